using System.Text.Json;
using KickPark.Engine.Core;
using KickPark.Game.Prototype;

namespace KickPark.Host.Scripting;

/// <summary>The report's "edgeJump" section, where the keyboard test rig exists: its jump, its place along the edge, whether it touches ground and where it is.</summary>
public sealed class EdgeJumpReportContributor : IReportContributor
{
    public string Section => "edgeJump";

    public void Attach(EngineLoop engine)
    {
    }

    public bool Write(Utf8JsonWriter json, EngineLoop engine)
    {
        var rig = engine.FindObjectOfType<TestPlayer>(includeInactive: true);
        if (rig is null)
        {
            return false;
        }

        json.WriteString("object", rig.GameObject.Name);
        json.WriteBoolean("jumping", rig.jumping);
        json.WriteBoolean("grounded", rig.grounded);
        json.WriteFloat("initialEdgeRatio", rig.initialEdgeRatio);
        json.WriteFloat("currentEdgeRatio", rig.currentEdgeRatio);
        json.WriteFloat("jumpEdgeSpeed", rig.jumpEdgeSpeed);
        json.WriteVector("position", rig.Transform.Position);
        return true;
    }
}
