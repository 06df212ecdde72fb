namespace Vuk;

/// <summary>Why the platform kit's start stopped, as far as a player needs to know it.</summary>
public enum StartFailure
{
    /// <summary>The settings file is missing or unreadable, or names no usable settings server.</summary>
    BadSettings,
    /// <summary>The settings server could not be reached: refused, reset or no answer within the time-out.</summary>
    ServerUnreachable,
    /// <summary>The settings server answered, but not with a settings record.</summary>
    InvalidAnswer,
    /// <summary>The host's own servers, which this run was to ask, did not start.</summary>
    LocalServersDown,
}
