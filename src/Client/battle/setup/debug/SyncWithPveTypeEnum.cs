/// <summary>Which side (client, server or both) reads a tied field.</summary>
public enum SyncWithPveTypeEnum
{
    C = 0,
    S = 1,
    CS = 2,
}
