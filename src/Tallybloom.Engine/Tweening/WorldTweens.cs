using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Tweening;

/// <summary>A world's tweens. The world lies below them and keeps them in a slot of its own that it never reads.</summary>
public static class WorldTweens
{
    extension(World world)
    {
        /// <summary>The running tweens.</summary>
        public TweenManager Tweens => (TweenManager)(world.tweens ??= new TweenManager());
    }
}
