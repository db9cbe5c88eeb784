using Brevanto.Match;
using Brevanto.Play;
using Brevanto.Rules;

namespace Brevanto.Tests.Support;

/// <summary>The one place where tests put the process-wide objects back to the state of a fresh run.</summary>
internal static class Singletons
{
    public static void Reset()
    {
        ChessOnline.Drop();
        GameData.Drop();
        MonoSingletons.DropAll();
        BoardManager.instance = null;
    }
}
