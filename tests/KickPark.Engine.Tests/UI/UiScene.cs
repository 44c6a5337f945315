using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.UI;

namespace KickPark.Engine.Tests.UI;

/// <summary>A headless engine with one screen canvas, and helpers to build and press UI.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(float width = 1280, float height = 720)
    {
        Host = new HeadlessHost();
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.Input.PointerPosition = new Vector2(-100, -100);
        CanvasObject = new GameObject(Host.Engine, "Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();

        // One frame so the canvas fits the screen the input reports.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public EngineLoop Engine => Host.Engine;
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => UiSystem.For(Engine);

    public RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 size)
    {
        var go = new GameObject(Engine, name, parent ?? CanvasObject.Transform);
        return go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, pivot, anchored, size);
    }

    /// <summary>A centred button with an image of <paramref name="size"/> at <paramref name="anchored"/>, counting its clicks.</summary>
    public (Button Button, Func<int> Clicks) AddButton(string name, Vector2 anchored, Vector2 size, Transform? parent = null)
    {
        var rect = Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), anchored, size);
        rect.AddComponent<Image>();
        var button = rect.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    /// <summary>Presses and releases the pointer at a screen point over two frames, like a finger tap.</summary>
    public void Tap(Vector2 screen)
    {
        Host.Input.PointerDown(screen);
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
