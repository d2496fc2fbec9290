/*
 * Encodes text as Base64 by handing it to StringUtils.
 */
namespace Zembrin.App.Utils;

public static class EncodingUtils
{
    public static string UTF8ToBase64String(string text) => StringUtils.EncodeToBase64String(text);
}
