namespace Greenkeeper.Platform.Diagnostics;

/// <summary>Where components write diagnostic lines; they have no effect on what the scene does.</summary>
public interface IDebugLog
{
    /// <summary>Writes one line.</summary>
    void Write(string line);
}
