namespace Tallybloom.Engine.Ui;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}
