using System.Numerics;

namespace Tallybloom.Ui.Widgets;

/// <summary>Turns its object every frame about its facing axis by <see cref="speed"/> degrees per second.</summary>
public sealed class CircleRotate : Behaviour
{
    public float speed;

    protected override void Update() => UISelfRotate.Rotate(transform, new Vector3(0f, 0f, speed * Time.deltaTime));
}
