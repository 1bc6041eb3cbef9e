
namespace Tallybloom.Services;

/// <summary>The click sound of every button, and a show/hide that touches an object only when its state differs.</summary>
public static class TestExtend
{
    public static void PlayAudio(Button button) => SoundManage.Instance.PlayMusic(SoundManage.ButtonAudio);

    public static void PlayAudio(Transform transform) => SoundManage.Instance.PlayMusic(SoundManage.ButtonAudio);

    public static void SetActive(Button button, bool show) => SetActive(button.gameObject, show);

    public static void SetActive(Transform transform, bool show) => SetActive(transform.gameObject, show);

    private static void SetActive(GameObject go, bool show)
    {
        if (go.ActiveSelf != show)
        {
            go.SetActive(show);
        }
    }
}
