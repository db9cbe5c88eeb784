using Brevanto.Engine;
using Brevanto.Rules;

namespace Brevanto.Tests.Engine;

/// <summary>Points the bridge at a binding for one test and puts the previous one back afterwards.</summary>
internal sealed class EngineBindingScope : IDisposable
{
    private readonly IChessEngineLibrary previous;

    public EngineBindingScope(IChessEngineLibrary binding)
    {
        previous = AIEngine.Library;
        AIEngine.Library = binding;
    }

    public void Dispose() => AIEngine.Library = previous;
}
