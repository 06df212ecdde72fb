using Engine.Core;

namespace ZQ;

public enum IfNotExist
{
    AddNew = 0,
    ReturnNull = 1,
}

/// <summary>The kit's own scene object for per-request components; made on first use and again after it was destroyed.</summary>
public static class ZQComponentFactory
{
    public const string KitObjectName = "SceneTarvelloSDKPlugin";

    private static GameObject? s_kitObject;

    public static T AddComponent<T>() where T : Component => KitObject().AddComponent<T>();

    public static T? GetComponent<T>(IfNotExist ifNotExist) where T : Component
    {
        var kit = KitObject();
        return kit.GetComponent<T>() ?? (ifNotExist == IfNotExist.AddNew ? kit.AddComponent<T>() : null);
    }

    private static GameObject KitObject()
    {
        if (s_kitObject.IsNull()) s_kitObject = new GameObject(KitObjectName);
        return s_kitObject!;
    }
}
