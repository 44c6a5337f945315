/*
 * Checks that an engine's modules end up in one fixed order, whichever of them is requested first.
 * Each case asks for some services through their For methods, adds a Probe, runs a single frame
 * and then compares the engine's module list with Order.
 */
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.Services.Advertising;
using KickPark.Engine.Tweening;
using KickPark.Engine.UI;

namespace KickPark.Engine.Tests.Core;

public sealed class ModuleOrderTests
{
    /// <summary>
    /// The expected sequence of the engine's own modules. The comparison below is exact, so a
    /// module that is added, dropped or moved needs the same change here.
    /// </summary>
    private static readonly Type[] Order =
    [
        typeof(PhysicsWorld), typeof(TweenService), typeof(UiSystem), typeof(RenderWorld), typeof(AdvertisingService),
    ];

    private sealed class Probe : IEngineModule
    {
        public int Frames;

        void IEngineModule.FrameAdvance(float dt) => Frames++;
    }

    [Theory]
    [InlineData("")]
    [InlineData("ads")]
    [InlineData("render")]
    [InlineData("ui")]
    [InlineData("ads,ui,render")]
    public void Modules_RunInTheBuiltOrder_WhateverIsAskedForFirst(string asked)
    {
        var engine = new EngineLoop();
        foreach (var which in asked.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The cast gives the switch arms a common type. Any name other than "ads" and "render"
            // falls through to the UI system.
            _ = which switch
            {
                "ads" => (object)AdvertisingService.For(engine),
                "render" => RenderWorld.For(engine),
                _ => UiSystem.For(engine),
            };
        }

        // Added after the requests above, so it must come last, behind the built-in modules.
        var probe = engine.AddModule(new Probe());
        engine.Frame(1f / 60f);

        var types = engine.Modules.Select(m => m.GetType()).ToArray();
        Assert.Equal([.. Order, typeof(Probe)], types);
        // For must hand back the very instance the engine exposes, not a second one.
        Assert.Same(engine.Ui, UiSystem.For(engine));
        Assert.Same(engine.Render, RenderWorld.For(engine));
        Assert.Same(engine.Advertising, AdvertisingService.For(engine));
        Assert.Equal(1, probe.Frames);
    }
}
