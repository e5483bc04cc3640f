namespace Inkpath.Platform.Device;

/// <summary>The desktop systems whose page opener differs.</summary>
public enum HostOs
{
    Linux,
    MacOS,
    Windows,
}
