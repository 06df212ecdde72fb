/*
 * Builds a complete loading screen from one JSON document and checks that it lays out, reacts and
 * draws. The document is instantiated with an asset table, then a frame runs to do the layout
 * before sizes are read. Changing the slider and running another frame shows that the fill follows
 * the value. The recorded draws confirm that the text and the framed image reach the interface
 * camera.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(EngineStateCollection.Name)]
public class InterfaceContentTests : EngineTest
{
    /// <summary>
    /// Components refer to each other by id: the canvas to camera 2, the slider to image 10 and to
    /// fill rect 11, which is declared further down, so a reference may point forward. The camera's
    /// culling mask 32 is 1 &lt;&lt; 5, layer 5, on which it and the root are placed. Changing an
    /// id means changing its refs too.
    /// </summary>
    private const string LoadingFrame = """
    { "objects": [
      { "name": "CameraUI", "id": 1, "layer": 5, "position": [0, 0, -100], "components": [
          { "type": "Camera", "id": 2, "fields": { "orthographic": true, "orthographicSize": 5.4, "clearFlags": "Depth", "cullingMask": 32, "depth": 10 } } ] },
      { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] },
      { "name": "UIRoot", "layer": 5, "components": [
          { "type": "RectTransform" },
          { "type": "Canvas", "fields": { "renderMode": "ScreenSpaceCamera", "worldCamera": { "ref": 2 }, "planeDistance": 50 } },
          { "type": "CanvasScaler", "fields": { "referenceResolution": [1920, 1080], "matchWidthOrHeight": 1 } } ],
        "children": [
          { "name": "LoadingFrame", "components": [
              { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
              { "type": "Image", "fields": { "sprite": { "asset": "ui/frame" }, "type": "Sliced", "color": [1, 1, 1, 0.9] } } ],
            "children": [
              { "name": "LoadingProgress", "components": [
                  { "type": "RectTransform", "fields": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "anchoredPosition": [0, 100], "sizeDelta": [1200, 30] } },
                  { "type": "Image", "id": 10 },
                  { "type": "Slider", "fields": { "fillRect": { "ref": 11 }, "minValue": 0, "maxValue": 1, "value": 0.25, "targetGraphic": { "ref": 10 } } } ],
                "children": [
                  { "name": "Fill", "components": [
                      { "type": "RectTransform", "id": 11, "fields": { "anchorMin": [0, 0], "anchorMax": [0, 1], "sizeDelta": [0, 0] } },
                      { "type": "Image", "fields": { "color": [1, 0.8, 0, 1], "raycastTarget": false } } ] } ] },
              { "name": "Tip", "components": [
                  { "type": "RectTransform", "fields": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "anchoredPosition": [0, 160], "sizeDelta": [1200, 60] } },
                  { "type": "Text", "fields": { "text": "正在加载资源…", "fontSize": 36, "alignment": "MiddleCenter" } } ] } ] } ] } ] }
    """;

    [Fact]
    public void A_loading_frame_with_a_slider_is_described_by_a_content_file()
    {
        // The base class here sets up the engine but no recording backend, so the test resets the
        // graphics state, installs its own recorder and resets again at the end.
        Graphics.ResetForTests();
        var recorder = new RecordingBackend();
        Graphics.Install(recorder);
        // The screen differs from the canvas's 1920x1080 reference size on purpose. The widths
        // expected below are in the canvas's own units, so they do not shrink with the screen.
        Screen.SetSize(1280, 720);
        var frameSprite = new Sprite("frame", new Texture2D(32, 32), new Vector4(0, 0, 32, 32), border: new Vector4(8, 8, 8, 8));
        // The key must equal the "asset" string in the document, as that is how the image finds
        // its sprite; the identity check below proves that this very object was used.
        var assets = new ContentAssetTable().Add("ui/frame", frameSprite);

        ContentDocument.Parse(LoadingFrame, "LoadingFrame.json").Instantiate(null, assets);
        Frame();

        var slider = GameObject.Find("UIRoot/LoadingFrame/LoadingProgress")!.GetComponent<Slider>()!;
        Assert.Equal(0.25f, slider.Value);
        var fill = GameObject.Find("UIRoot/LoadingFrame/LoadingProgress/Fill")!.GetComponent<RectTransform>()!;
        // The fill takes the slider's share of its 1200-unit parent: 0.25 * 1200 = 300. Its own
        // sizeDelta is zero, so the width comes from the anchors that the slider moves.
        Assert.Equal(300, fill.Rect.Width, 2);
        Assert.Same(frameSprite, GameObject.Find("UIRoot/LoadingFrame")!.GetComponent<Image>()!.Sprite);
        Assert.NotNull(EventSystem.Current);

        slider.Value = 0.5f;
        Frame();
        // The new value reaches the rect by the next frame: 0.5 * 1200 = 600.
        Assert.Equal(600, fill.Rect.Width, 2);
        // Picks the camera by its object's name. The canvas names this camera as its worldCamera,
        // so its text and image must appear among this camera's draws.
        var uiCamera = recorder.LastFrame!.Cameras.Single(c => c.Camera.Name == "CameraUI");
        Assert.Contains(uiCamera.Draws, d => d.Text == "正在加载资源…");
        Assert.Contains(uiCamera.Draws, d => d.Kind == DrawKind.Quads && d.MainTexture == frameSprite.Texture);
        Graphics.ResetForTests();
    }
}
