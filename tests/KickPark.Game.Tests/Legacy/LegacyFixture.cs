using System.Numerics;
using KickPark.Content;
using KickPark.Content.Legacy;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Services.Advertising;
using KickPark.Engine.UI;
using KickPark.Game.Legacy;

namespace KickPark.Game.Tests.Legacy;

/// <summary>The real classic scene on a headless engine at 1280×720, with one scripted finger.</summary>
internal sealed class LegacyFixture : IDisposable
{
    public const float W = 1280f;
    public const float H = 720f;

    public LegacyFixture()
    {
        Host = new HeadlessHost();
        Host.Settings.SetInt(AdvertisingService.PrivacyChoiceKey, AdvertisingService.PrivacyPersonalised);
        GameScenes.RegisterAll(Host.Engine.Scenes);
        Host.LoadScene(LegacyScene.Name);
        // Loaded on its own, the scene brings the start scene, whose singleton opens it again.
        Host.Step(3);
        Mc = Host.Engine.FindObjectOfType<OldMenuControl>()!;
        Pc = Host.Engine.FindObjectOfType<OldPlayerControl>()!;
        Cc = Host.Engine.FindObjectOfType<ChallengeControl>()!;
    }

    public HeadlessHost Host { get; }
    public EngineLoop Engine => Host.Engine;
    public OldMenuControl Mc { get; }
    public OldPlayerControl Pc { get; }
    public ChallengeControl Cc { get; }

    public AdvertisingService Service => AdvertisingService.For(Engine);

    public string Combo => Mc.GameGUI.Transform.Find("ComboText")!.GameObject.GetComponent<Text>()!.Content;
    public string Hud => Mc.lineText.Content;

    /// <summary>Starts a freestyle game and rides until the reset's hold has let the rider go and it has settled.</summary>
    public void StartFreestyle()
    {
        Mc.StartNewGameFreeStyle();
        Host.StepSeconds(1.6f);
    }

    /// <summary>A screen point as fractions of the screen, from the bottom-left corner.</summary>
    public static Vector2 At(float x, float y) => new(x * W, y * H);

    public void Down(Vector2 at) => Set(at, TouchPhase.Began);

    public void Move(Vector2 at) => Set(at, TouchPhase.Moved);

    public void Up(Vector2 at) => Set(at, TouchPhase.Ended);

    /// <summary>Puts the finger down, moves it to <paramref name="to"/> over <paramref name="seconds"/> and lifts it there.</summary>
    public void Swipe(Vector2 from, Vector2 to, float seconds)
    {
        Down(from);
        Host.Step(1);
        int frames = Math.Max(1, (int)MathF.Round(seconds / Host.FrameTime));
        for (int i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, (float)i / frames));
            Host.Step(1);
        }

        Up(to);
        Host.Step(1);
    }

    /// <summary>Touches down and lifts at the same point after <paramref name="seconds"/>.</summary>
    public void Tap(Vector2 at, float seconds)
    {
        Down(at);
        Host.Step(1);
        Host.StepSeconds(seconds);
        Up(at);
        Host.Step(1);
    }

    private void Set(Vector2 at, TouchPhase phase) =>
        Host.Input.SetTouches(new Touch { FingerId = 0, Position = at, Phase = phase });

    public void Dispose() => Host.Dispose();
}
