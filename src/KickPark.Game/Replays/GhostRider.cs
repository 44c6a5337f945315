using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Game.Flow;

namespace KickPark.Game.Replays;

/// <summary>
/// The personal-best ghost: a see-through scooter and rider that ride the map's best run beside
/// the player during a round, posed from that run's replay by round time, its steering and bones
/// as the recorded rider's moved (a replay made before the limbs were kept only rides). It has no
/// body and no collider, so it touches nothing and scores nothing. Absent when the map has no best
/// run yet or the player switched it off.
/// </summary>
public sealed class GhostRider : Component
{
    /// <summary>Settings key of the switch: 1 shows the ghost (the default), 0 hides it.</summary>
    public const string SettingKey = "Ghost";

    /// <summary>The ghost's scooter, posed as the best run's scooter.</summary>
    public GameObject? scooter;
    /// <summary>The ghost's body, posed as the best run's rider body; its bones are named as the rider's.</summary>
    public GameObject? body;

    private TrickControl? tc;
    private GameControl? gc;
    private ReplayPlayback? playback;
    private bool shown = true;
    private GhostLimbs? mapped;
    private Transform?[] limbTargets = Array.Empty<Transform?>();

    /// <summary>The run the ghost rides, or null.</summary>
    public Replay? Run { get; set; }

    /// <summary>Whether the ghost is showing this frame.</summary>
    public bool Showing => shown;

    /// <summary>Whether the player wants the ghost (on unless switched off).</summary>
    public static bool Wanted(Engine.Services.SettingsStore settings) => settings.GetInt(SettingKey, 1) != 0;

    protected override void OnStart()
    {
        tc = Engine.FindObjectOfType<TrickControl>(includeInactive: true);
        gc = Engine.FindObjectOfType<GameControl>();
        playback = Engine.GetModule<ReplayPlayback>();
        if (Run is null && gc is not null)
        {
            var map = SceneIds.MapOf(Engine.Scenes.Active.Index);
            if (Ads.AdsControl.Instance is { } ads)
            {
                map = ads.currentMapInt;
            }

            Run = Engine.GetModule<RoundRecorder>()?.Library?.Best(map);
        }

        Show(false);
    }

    // After the frame, as the recorder sampled the rider: the ghost then shows the run at this frame's round time.
    protected override void OnAfterFrame()
    {
        var run = Run;
        var want = run is { Poses.Length: > 1 } && tc is not null && gc.Alive() && gc.gameState == GameState.Play
            && playback is not { Active: true } && Wanted(Engine.Settings);
        var index = 0;
        var blend = 0f;
        if (want)
        {
            var at = tc!.playTime / run!.PoseInterval;
            index = (int)MathF.Floor(at);
            blend = at - index;
            want = index >= 0 && index < run.Poses.Length - 1;
        }

        Show(want);
        if (!want)
        {
            return;
        }

        var a = run!.Poses[index];
        var b = run.Poses[index + 1];
        scooter!.Transform.SetPositionAndRotation(Vector3.Lerp(a.ScooterPosition, b.ScooterPosition, blend), Quaternion.Slerp(a.ScooterRotation, b.ScooterRotation, blend));
        body!.Transform.SetPositionAndRotation(Vector3.Lerp(a.BodyPosition, b.BodyPosition, blend), Quaternion.Slerp(a.BodyRotation, b.BodyRotation, blend));
        if (run.Limbs is { } limbs && limbs.SampleCount == run.Poses.Length)
        {
            PoseLimbs(limbs, index, blend);
        }
    }

    private void PoseLimbs(GhostLimbs limbs, int index, float blend)
    {
        if (limbs != mapped)
        {
            // Once per run: its parts by name (the steering on the scooter, the bones in the body).
            mapped = limbs;
            limbTargets = new Transform?[limbs.Parts.Count];
            for (var i = 0; i < limbTargets.Length; i++)
            {
                var name = limbs.Parts[i];
                limbTargets[i] = scooter!.Transform.FindDeep(name) ?? body!.Transform.FindDeep(name);
            }
        }

        for (var i = 0; i < limbTargets.Length; i++)
        {
            if (limbTargets[i] is not { } target)
            {
                continue;
            }

            limbs.Pose(index, i, out var pa, out var qa);
            limbs.Pose(index + 1, i, out var pb, out var qb);
            target.SetLocalPositionAndRotation(Vector3.Lerp(pa, pb, blend), Quaternion.Slerp(qa, qb, blend));
        }
    }

    private void Show(bool show)
    {
        if (show == shown)
        {
            return;
        }

        shown = show;
        scooter?.SetActive(show);
        body?.SetActive(show);
    }
}
