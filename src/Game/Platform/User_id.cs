/*
 * Holds string identifiers, each of which starts as an empty string, so an identifier nobody sets
 * is not null.
 */
namespace Game.Platform;

// The user's identifiers in a conversion report.
public sealed class User_id
{
    public string hash_imei { get; set; } = "";

    public string hash_idfa { get; set; } = "";

    public string hash_android_id { get; set; } = "";

    public string wechat_app_id { get; set; } = "";

    public string wechat_openid { get; set; } = "";

    public string oaid { get; set; } = "";
}
