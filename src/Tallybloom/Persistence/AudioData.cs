using Tallybloom.Common;

namespace Tallybloom.Persistence;

/// <summary>A row of the audio table: the clip played for one sound id.</summary>
public sealed class AudioData : BaseData
{
    public int ID;

    /// <summary>The sound id the game asks for (1001 to 1009).</summary>
    public int Index;

    /// <summary>A label; the game does not use it.</summary>
    public string Name = "";

    /// <summary>Resource folder of the clip.</summary>
    public string Path = "";

    /// <summary>Resource name of the clip inside <see cref="Path"/>.</summary>
    public string Resource = "";
}
