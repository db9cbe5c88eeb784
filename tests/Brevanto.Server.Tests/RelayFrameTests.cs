/*
 * Holds RelayFrame.Move to the output of the general codec: both encode the same move under the
 * same key, and the bytes must match.
 */
using Brevanto.Protocol;

namespace Brevanto.Server.Tests;

public sealed class RelayFrameTests
{
    /// <summary>
    /// The ids have 36 characters, fewer, more, and one character outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("3f2504e0-4f89-11d3-9a0c-0305e82c3301", 4, 1, 4, 3)]
    [InlineData("short", 0, 0, 7, 7)]
    [InlineData("a-session-id-longer-than-thirty-six-characters", 7, 6, 7, 7)]
    [InlineData("non-ascii-é", 1, 0, 2, 2)]
    public void The_relay_frame_is_byte_for_byte_the_codecs(string sessionId, byte fromX, byte fromY, byte toX, byte toY)
    {
        using var cipher = new FrameCipher(TestServer.Key);
        var move = new MakeMoveMessage { fromX = fromX, fromY = fromY, toX = toX, toY = toY };
        var codec = new PlayerMakeMoveMessage { sessionId = sessionId, fromX = fromX, fromY = fromY, toX = toX, toY = toY }
            .ToBytes(cipher, ProtocolRole.Server);

        Assert.Equal(codec, RelayFrame.Move(cipher, sessionId, move));
    }
}
