/*
 * Moves one vector property of a transform, picked by a channel, from the value found at the start
 * to a given end. The base class works out loops and easing, calls Capture once per use and then
 * Apply with the progress. Both reach the transform through Read and Write, which must map each
 * channel to the same property. Objects are pooled, so Init has to set every field anew.
 */
using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Tweening;

/// <summary>What a vector tween changes on its transform.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    AnchoredPosition,
    LocalScale,
    LocalEuler,
}

/// <summary>
/// Tweens a vector of a transform, whole or along one axis. A one-axis tween writes only that component each frame,
/// so other axes stay free for other code.
/// </summary>
internal sealed class Vector3Tween : ValueTween
{
    private Transform? transform;
    private TransformChannel channel;
    private int axis;
    private Vector3 end;
    private Vector3 from;

    /// <param name="axis">-1 for all axes, else 0 (x), 1 (y) or 2 (z).</param>
    public Vector3Tween Init(Transform transform, TransformChannel channel, Vector3 end, float seconds, int axis)
    {
        SetDuration(seconds);
        this.transform = transform;
        this.channel = channel;
        this.end = end;
        this.axis = axis;
        // Lets the manager drop the tween once the object is destroyed, and lets a kill by object
        // find it.
        Target = transform.gameObject;
        return this;
    }

    protected override void Capture() => from = Read();

    protected override void Apply(float progress)
    {
        // Progress may pass 1 in incremental loops: from 2 to 5, a progress of 1.5 gives 6.5.
        var v = from + ((end - from) * progress);
        if (axis < 0)
        {
            Write(v);
            return;
        }

        // Read afresh because v is wrong on the other axes: their end values are fillers, so a
        // move of x alone would drag y and z towards 0.
        var current = Read();
        switch (axis)
        {
            case 0:
                current.X = v.X;
                break;
            case 1:
                current.Y = v.Y;
                break;
            default:
                current.Z = v.Z;
                break;
        }

        Write(current);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        // A pooled tween must not keep the transform alive; the other fields stay stale until
        // Init.
        transform = null;
    }

    internal override void ReturnTo(TweenPool pool) => pool.vectors.Push(this);

    private Vector3 Read()
    {
        var transform = this.transform!;
        return channel switch
        {
            TransformChannel.Position => transform.position,
            TransformChannel.LocalPosition => transform.localPosition,
            TransformChannel.AnchoredPosition => ((RectTransform)transform).anchoredPosition.ToVector3(),
            TransformChannel.LocalScale => transform.localScale,
            _ => transform.localEulerAngles,
        };
    }

    private void Write(Vector3 v)
    {
        var transform = this.transform!;
        switch (channel)
        {
            case TransformChannel.Position:
                transform.position = v;
                break;
            case TransformChannel.LocalPosition:
                transform.localPosition = v;
                break;
            case TransformChannel.AnchoredPosition:
                ((RectTransform)transform).anchoredPosition = v.Xy();
                break;
            case TransformChannel.LocalScale:
                transform.localScale = v;
                break;
            // Stands for LocalEuler, as in Read; a new channel without its own case in both would
            // change the rotation.
            default:
                transform.localEulerAngles = v;
                break;
        }
    }
}
