/*
 * Checks the interface root that the first request for Ui builds: its camera, canvas, scaler,
 * layer roots and event system. Each test relies on that lazy build, so whatever must exist
 * beforehand is put into the scene before Ui is read. The last test destroys the manager and asks
 * again, which has to give a new one.
 */
using System.Numerics;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class UiRootBuildTests : UiTestBase
{
    [Fact]
    public void The_root_has_its_camera_canvas_scaler_and_three_layer_roots_in_draw_order()
    {
        var ui = Ui;
        var root = GameObject.Find("UIRoot")!;

        Assert.Same(root.transform, ui.root);
        Assert.Equal(5, root.layer);
        var canvas = root.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.renderMode);
        Assert.True(canvas.pixelPerfect);
        Assert.Same(ui.uiCamera, canvas.worldCamera);
        Assert.NotNull(root.GetComponent<GraphicRaycaster>());

        var cam = ui.uiCamera!;
        Assert.Equal("UICamera", cam.gameObject.Name);
        Assert.Same(root.transform, cam.transform.parent);
        Assert.Equal(new Vector3(0f, 0f, -100f), cam.transform.localPosition);
        Assert.True(cam.orthographic);
        Assert.Equal(5f, cam.orthographicSize);
        Assert.Equal(CameraClearFlags.Depth, cam.clearFlags);
        // 32 is 1 << 5, the bit of layer 5, so the camera draws the layer that the root and its
        // layer roots are on.
        Assert.Equal(32, cam.cullingMask);
        Assert.Equal((-50f, 50f), (cam.nearClipPlane, cam.farClipPlane));

        var scaler = root.GetComponent<CanvasScaler>()!;
        Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.uiScaleMode);
        Assert.Equal(new Vector2(1300f, 2208f), scaler.referenceResolution);
        Assert.Equal(ScreenMatchMode.Expand, scaler.screenMatchMode);

        var layers = new[] { ui.normalRoot!, ui.fixedRoot!, ui.popupRoot! };
        Assert.Equal(["NormalRoot", "FixedRoot", "PopupRoot"], Array.ConvertAll(layers, l => l.gameObject.Name));
        // Later siblings are drawn over earlier ones, so this order puts pop-ups above fixed parts
        // and fixed parts above normal pages.
        Assert.True(layers[0].GetSiblingIndex() < layers[1].GetSiblingIndex() && layers[1].GetSiblingIndex() < layers[2].GetSiblingIndex());
        foreach (var layer in layers)
        {
            var rt = (RectTransform)layer;
            // Anchors from (0, 0) to (1, 1) with no size difference stretch the layer to its
            // parent, whatever the window size.
            Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rt.anchorMin, rt.anchorMax, rt.sizeDelta));
            Assert.Equal(Vector3.One, rt.localScale);
            Assert.Equal(5, layer.gameObject.layer);
            // A canvas of its own could sort a layer apart from its siblings and upset the order
            // checked above.
            Assert.Null(layer.gameObject.GetComponent<Canvas>());
        }

        // The layer roots cover the whole reference canvas.
        Assert.Equal(new Vector2(1300f, 2208f), ((RectTransform)ui.normalRoot!).Size);
    }

    [Fact]
    public void An_event_system_already_in_the_scene_is_replaced_at_once()
    {
        var old = new GameObject("EventSystem");
        var oldEvents = old.AddComponent<EventSystem>();

        // This request builds the root, so the old event system has to be in the scene by now.
        var ui = Ui;

        // No frame is stepped before this check, so a destruction put off to the end of the frame
        // would fail it.
        Assert.True(old.IsDestroyed);
        var events = ui.root!.Find("EventSystem")!;
        Assert.Equal(5, events.gameObject.layer);
        Assert.NotSame(oldEvents, EventSystem.current);
        Assert.Same(events.gameObject.GetComponent<EventSystem>(), EventSystem.current);
    }

    [Fact]
    public void A_destroyed_manager_is_built_again_on_the_next_request()
    {
        var first = Ui;
        EngineObject.Destroy(first.gameObject);
        // The step lets the destruction take effect before the field is read.
        Host.Step();

        // Reads the bare field, which does not build a manager, whereas Ui on the next line does.
        Assert.Null(UIManager.instance);
        var second = Ui;

        Assert.NotSame(first, second);
        Assert.False(second.gameObject.IsDestroyed);
    }
}
