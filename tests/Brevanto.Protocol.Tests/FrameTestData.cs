namespace Brevanto.Protocol.Tests;

internal static class FrameTestData
{
    public const string Key = "brevanto-dev-key";

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty, StringComparison.Ordinal));

    /// <summary>A plain frame: header with the given flag and isEncoded byte, then the payload.</summary>
    public static byte[] Frame(byte flag, byte isEncoded, params byte[] payload) => [flag, 0, isEncoded, 0, .. payload];

    public static byte[] Text(string ascii, int length)
    {
        var bytes = new byte[length];
        System.Text.Encoding.ASCII.GetBytes(ascii).AsSpan(0, Math.Min(length, ascii.Length)).CopyTo(bytes);
        return bytes;
    }
}
