using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>A steady spin of <see cref="speed"/> degrees a second.</summary>
public class RotateFx : Component
{
    public float speed;

    protected override void Update() => Transform.Rotate(speed * Time.DeltaTime);
}
