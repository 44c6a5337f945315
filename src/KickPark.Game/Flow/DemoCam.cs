using KickPark.Engine.Core;
using KickPark.Engine.Splines;

namespace KickPark.Game.Flow;

/// <summary>The attract camera: flies its route through the map, over and over, while its object is active.</summary>
public sealed class DemoCam : Component
{
    /// <summary>The route's path; its control points are world positions.</summary>
    public SplinePath? demoPath;
    /// <summary>Time for one pass along the route, seconds.</summary>
    public float travelTime = 60;
    private float timer = 0;
    private Spline? demoSpline;

    /// <summary>Time into the current pass, seconds.</summary>
    public float Timer => timer;

    /// <summary>Takes a new route and builds its curve.</summary>
    public void NewSpline(SplinePath newPath)
    {
        demoPath = newPath;
        demoSpline = newPath.BuildSpline();
    }

    protected override void OnFrame()
    {
        timer += Engine.Time.FrameDeltaTime;
        if (timer >= travelTime)
        {
            // A frame longer than the route (or a route of no length) still lands on the route.
            timer = travelTime > 0f ? timer % travelTime : 0f;
        }

        if (demoSpline is not null)
        {
            demoSpline.Place(travelTime > 0f ? timer / travelTime : 0f, out var position, out var rotation);
            Transform.SetPositionAndRotation(position, rotation);
        }
    }
}
