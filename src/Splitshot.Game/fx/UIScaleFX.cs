/*
 * Start stores the element's own x and y scale as the way back; Update then steps toward one end
 * and flips scaleed on arrival, which swaps the goal for the next frame.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Pulses an element's scale between its own scale and <see cref="scale"/> while enabled.</summary>
public class UIScaleFX : Component
{
    public Vector2 scale;
    public float speed;
    public Vector2 lastScale;
    public bool scaleed;

    private const float Reached = 0.00001f;

    protected override void Start()
    {
        lastScale = Motion.XY(Transform.LocalScale);
    }

    protected override void Update()
    {
        var goal = scaleed ? lastScale : scale;
        var next = Motion.Toward(Motion.XY(Transform.LocalScale), goal, speed * Time.DeltaTime);
        // Only x and y pulse; z is 0 from the first update on.
        Transform.LocalScale = new Vector3(next, 0);
        if (Vector2.Distance(next, goal) <= Reached) scaleed = !scaleed;
    }
}
