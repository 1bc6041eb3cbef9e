namespace Tallybloom.Engine.Scene;

/// <summary>A component that can be switched off on its own.</summary>
public abstract class Behaviour : Component
{
    [NonSerialized]
    private bool enabledFlag = true;

    /// <summary>Switches the behaviour; a disabled behaviour gets no Update.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }

            enabledFlag = value;
            if (gameObject is not null && awoken)
            {
                RefreshEnabled();
            }
        }
    }

    internal override bool SelfEnabled => enabledFlag;
}
