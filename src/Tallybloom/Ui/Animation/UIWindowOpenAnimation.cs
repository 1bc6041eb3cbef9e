using System.Numerics;
using Tallybloom.Ui.Options;

namespace Tallybloom.Ui.Animation;

/// <summary>The pop-in of a window that has a child "Mask" with an image: the window grows in, then the mask darkens.</summary>
public sealed class UIWindowOpenAnimation : Behaviour
{
    /// <summary>Opacity the mask ends at (165 of 255).</summary>
    public const float MaskAlpha = 0.64705884f;

    /// <summary>Scales the window from (0, 0, 1) to 1 in 0.3 s with a slight overshoot, then fades the mask in over 0.2 s, in real time; with reduced motion the window is there at once and the mask darkens in 0.15 s.</summary>
    public void PlayOpenAnimation()
    {
        var mask = transform.Find("Mask")?.gameObject.GetComponent<Image>()
            ?? throw new InvalidOperationException($"{gameObject.Name} has no child \"Mask\" with an image to fade in");
        mask.color = new Color(0f, 0f, 0f, 0f);
        if (Motion.Reduced)
        {
            // The window is there at once; only the mask darkens, briefly.
            transform.localScale = Vector3.One;
            mask.DOFade(MaskAlpha, Motion.ReducedFadeSeconds).SetEase(Ease.Linear).SetUpdate(true).SetTarget(gameObject);
            return;
        }

        transform.localScale = new Vector3(0f, 0f, 1f);
        DOTween.Sequence()
            .Append(transform.DOScale(Vector3.One, 0.3f).SetEase(Ease.OutBack))
            .Append(mask.DOFade(MaskAlpha, 0.2f).SetEase(Ease.Linear))
            .SetUpdate(true)
            .SetTarget(gameObject);
    }
}
