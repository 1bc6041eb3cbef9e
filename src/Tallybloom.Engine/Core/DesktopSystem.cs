namespace Tallybloom.Engine.Core;

/// <summary>The desktop families whose folders, opener and file conventions the program follows.</summary>
public enum DesktopSystem
{
    /// <summary>Linux and the BSDs: XDG folders, X11 or Wayland, xdg-open.</summary>
    Linux,

    /// <summary>Windows: known folders (%APPDATA%, Pictures), the shell's opener.</summary>
    Windows,

    /// <summary>macOS: ~/Library/Application Support, ~/Pictures, open.</summary>
    MacOS,
}
