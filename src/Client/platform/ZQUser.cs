/*
 * Models the passport user and the social accounts bound to it. ZQAccountType numbers the account
 * kinds, the extension methods turn a kind into a text name, and ZQUser keeps one nullable
 * ZQUserSocialData property per kind. GetSocialData and SetSocialData choose the property by kind,
 * and AnySocialBinding tests them all. A new kind therefore needs an enum value, a name, a
 * property, a case in both switches and a term in AnySocialBinding.
 */
using Engine.Scripting;
namespace ZQ;

/// <summary>The social account kinds known to the passport server.</summary>
[LuaBind]
public enum ZQAccountType
{
    /// <summary>
    /// SetSocialData casts a raw number to this enum, so changing a value changes which binding
    /// that number selects.
    /// </summary>
    Facebook = 10,
    Wechat = 11,
    VK = 12,
    GooglePlus = 13,
    GameCenter = 14,
    Apple = 15,
}

public static class ZQAccountTypeExtension
{
    /// <summary>
    /// The name can differ from the enum member: GooglePlus gives "google". An enum variable can
    /// hold an undefined number, so (ZQAccountType)9 gives "unknown" instead of throwing.
    /// </summary>
    public static string lowercaseToString(this ZQAccountType type) => type switch
    {
        ZQAccountType.Facebook => "facebook",
        ZQAccountType.Wechat => "wechat",
        ZQAccountType.VK => "vk",
        ZQAccountType.GooglePlus => "google",
        ZQAccountType.GameCenter => "gamecenter",
        ZQAccountType.Apple => "apple",
        _ => "unknown",
    };

    /// <summary>
    /// Upper-cases by invariant rules, so the result does not depend on the device's culture.
    /// </summary>
    public static string uppercaseToString(this ZQAccountType type) => type.lowercaseToString().ToUpperInvariant();
}

/// <summary>One social binding of a passport user.</summary>
[LuaBind]
public sealed class ZQUserSocialData(string? id, string? name, string? email)
{
    /// <summary>
    /// Null constructor arguments become empty strings, so readers of the three properties need no
    /// null checks.
    /// </summary>
    [LuaBind] public string id { get; } = id ?? "";
    [LuaBind] public string name { get; } = name ?? "";
    [LuaBind] public string email { get; } = email ?? "";
}

/// <summary>The passport user. Its text form names the user only; the session key never appears in it.</summary>
[LuaBind]
public sealed class ZQUser
{
    [LuaBind] public string UserId { get; set; } = "";
    [LuaBind] public string UserName { get; set; } = "";
    [LuaBind] public string UserEmail { get; set; } = "";
    [LuaBind] public string UserPhoneNumber { get; set; } = "";
    /// <summary>
    /// Carries no LuaBind mark, unlike the other properties of this class.
    /// </summary>
    public string SessionKey { get; set; } = "";
    [LuaBind] public long UserIdCreateTs { get; set; }
    [LuaBind] public bool IsNewUser { get; set; }
    [LuaBind] public ZQUserSocialData? FacebookSocialData { get; set; }
    [LuaBind] public ZQUserSocialData? GoogleSocialData { get; set; }
    [LuaBind] public ZQUserSocialData? VKSocialData { get; set; }
    [LuaBind] public ZQUserSocialData? GamecenterSocialData { get; set; }
    [LuaBind] public ZQUserSocialData? WechatSocialData { get; set; }
    [LuaBind] public ZQUserSocialData? AppleSocialData { get; set; }

    /// <summary>
    /// Null can mean two things: no binding of that kind, or an undefined kind.
    /// </summary>
    [LuaBind] public ZQUserSocialData? GetSocialData(ZQAccountType type) => type switch
    {
        ZQAccountType.Facebook => FacebookSocialData,
        ZQAccountType.Wechat => WechatSocialData,
        ZQAccountType.VK => VKSocialData,
        ZQAccountType.GooglePlus => GoogleSocialData,
        ZQAccountType.GameCenter => GamecenterSocialData,
        ZQAccountType.Apple => AppleSocialData,
        _ => null,
    };

    /// <summary>Stores a binding; false for a kind outside 10 to 15.</summary>
    public bool SetSocialData(int kind, ZQUserSocialData data)
    {
        // The cast does not check the number: 16 matches no case, so nothing is stored and the
        // result is false. A second binding of the same kind replaces the first.
        switch ((ZQAccountType)kind)
        {
            case ZQAccountType.Facebook: FacebookSocialData = data; return true;
            case ZQAccountType.Wechat: WechatSocialData = data; return true;
            case ZQAccountType.VK: VKSocialData = data; return true;
            case ZQAccountType.GooglePlus: GoogleSocialData = data; return true;
            case ZQAccountType.GameCenter: GamecenterSocialData = data; return true;
            case ZQAccountType.Apple: AppleSocialData = data; return true;
            default: return false;
        }
    }

    [LuaBind] public bool AnySocialBinding() =>
        FacebookSocialData != null || GoogleSocialData != null || VKSocialData != null
        || GamecenterSocialData != null || WechatSocialData != null || AppleSocialData != null;

    public override string ToString() => "UserId = " + UserId + ", UserName = " + UserName;
}
