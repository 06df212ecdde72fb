namespace Vuk.ThirdParty.Util;

/// <summary>Level flags of the logger; the names appear in the engine-hook tags (" [SYS_ERROR]: ").</summary>
[Flags]
public enum LogLevel
{
    NONE = 0,
    DEBUG = 1,
    INFO = 2,
    WARNING = 4,
    ERROR = 8,
    EXCEPT = 16,
    CRITICAL = 32,
}
