/*
 * Takes one snapshot of the rider when RunReport writes the report, reading the live PlayerControl
 * through the engine and writing its fields into the section object that RunReport has already
 * opened.
 */
using System.Text.Json;
using KickPark.Engine.Core;
using KickPark.Game.Rider;

namespace KickPark.Host.Scripting;

/// <summary>The report's "rider" section: where the rider is, where it heads, how fast, and its state flags.</summary>
public sealed class RiderReportContributor : IReportContributor
{
    /// <summary>
    /// Must match the "rider" entry in RunReport's StandardSections exactly (the comparison is
    /// ordinal), or the report would also carry a null "rider".
    /// </summary>
    public string Section => "rider";

    /// <summary>
    /// Nothing to watch during the run: Write reads the state as it stands at the end.
    /// </summary>
    public void Attach(EngineLoop engine)
    {
    }

    public bool Write(Utf8JsonWriter json, EngineLoop engine)
    {
        // The rider may sit inactive (posed in a menu); it is reported all the same.
        var pc = engine.FindObjectOfType<PlayerControl>() ?? engine.FindObjectOfType<PlayerControl>(includeInactive: true);
        if (pc is null)
        {
            // Nothing has been written yet; on false RunReport drops the buffer and, if no other
            // contributor fills "rider", writes it as null.
            return false;
        }

        var t = pc.Transform;
        json.WriteString("object", pc.GameObject.Name);
        json.WriteBoolean("active", pc.IsActiveAndEnabled);
        json.WriteVector("position", t.Position);
        json.WriteFloat("heading", t.EulerAngles.Y);
        json.WriteFloat("speed", pc.speed);
        json.WriteFloat("targetSpeed", pc.targetSpeed);
        json.WriteFloat("airTime", pc.airTime);
        json.WriteFloat("balancingDirection", pc.balancingDirection);
        // Close each nested object here: RunReport closes only the outer one and then parses the
        // buffer, which fails on incomplete JSON.
        json.WriteStartObject("flags");
        json.WriteBoolean("grounded", pc.grounded);
        json.WriteBoolean("crashed", pc.crashed);
        json.WriteBoolean("grinding", pc.grinding);
        json.WriteBoolean("balancing", pc.balancing);
        json.WriteBoolean("bigJump", pc.bigJump);
        json.WriteBoolean("handPlant", pc.handPlant);
        json.WriteEndObject();
        json.WriteStartObject("taps");
        json.WriteNumber("up", pc.UpTapCount);
        json.WriteNumber("down", pc.DownTapCount);
        json.WriteNumber("left", pc.LeftTapCount);
        json.WriteNumber("right", pc.RightTapCount);
        json.WriteEndObject();
        return true;
    }
}
