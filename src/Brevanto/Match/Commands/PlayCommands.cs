using Brevanto.Match.Modes;
using Brevanto.Platform;
using Brevanto.Play;

namespace Brevanto.Match.Commands;

/// <summary>
/// The one way in for the player's actions: buttons, keys, drags and dialog answers run a named command,
/// which runs only while its rule (<see cref="CommandRules"/>) and its binder's own condition allow. The
/// screens bind what each command does; the facts the match cannot see itself (the view moving, a dialog in
/// front, watching a room) come from the hooks the screens set. One set per world.
/// </summary>
public sealed class PlayCommands
{
    private readonly Dictionary<string, Binding> bound = new(StringComparer.Ordinal);

    private PlayCommands()
    {
    }

    public static PlayCommands Current => World.Current.Slot(() => new PlayCommands());

    /// <summary>The camera glides or the board turns.</summary>
    public Func<bool> ViewMoving { get; set; } = static () => false;

    /// <summary>A dialog stands in front of the board.</summary>
    public Func<bool> DialogOpen { get; set; } = static () => false;

    /// <summary>Online, watching a room from no seat.</summary>
    public Func<bool> Watching { get; set; } = static () => false;

    /// <summary>Told the name of a command asked for while it may not run.</summary>
    public event Action<string>? Refused;

    /// <summary>
    /// Binds <paramref name="name"/> to what it does (none for a command whose caller acts itself, as a move
    /// on its squares), with a condition of the binder's own beside the rule; a second bind replaces the first.
    /// </summary>
    public void Bind(string name, Action? run, Func<bool>? alsoWhen = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        bound[name] = new Binding(run, alsoWhen);
    }

    public void Unbind(string name) => bound.Remove(name);

    /// <summary>The facts of this moment, read from the match and the hooks.</summary>
    public PlayState ReadState()
    {
        var state = ChessOnline.instance;
        var board = BoardManager.instance;
        var mode = state.Rules;
        var finished = board?.isGameOver ?? false;
        return new PlayState(
            mode,
            PieceMoving: state.isChessMoving,
            ViewMoving: ViewMoving(),
            Paused: board?.isPause ?? true,
            ComputerThinking: board?.IsComputerThinking ?? false,
            Finished: finished,
            Reviewing: board?.isReviewing ?? false,
            Watching: mode.Opponent == OpponentKind.OnlinePlayer && Watching(),
            DialogOpen: DialogOpen(),
            PersonToMove: mode.BothSidesHere || state.groupToAction == state.meChessGroup,
            MovesToTakeBack: board?.HasMovesToTakeBack ?? false,
            UndoOff: GameData.GetData().undoOff);
    }

    /// <summary>Whether the command is bound and may run now.</summary>
    public bool MayRun(string name) => bound.TryGetValue(name, out var binding) && MayRun(name, binding, ReadState());

    /// <summary>Runs the command if it may run now; otherwise tells <see cref="Refused"/> and does nothing.</summary>
    public bool Run(string name)
    {
        if (!bound.TryGetValue(name, out var binding) || !MayRun(name, binding, ReadState()))
        {
            Refused?.Invoke(name);
            return false;
        }

        binding.Run?.Invoke();
        return true;
    }

    /// <summary>The bound commands that may run now, in name order.</summary>
    public IReadOnlyList<string> Runnable()
    {
        var now = ReadState();
        return [.. bound.Where(b => MayRun(b.Key, b.Value, now)).Select(b => b.Key).Order(StringComparer.Ordinal)];
    }

    private static bool MayRun(string name, Binding binding, PlayState now) =>
        CommandRules.MayRun(name, now) && (binding.AlsoWhen?.Invoke() ?? true);

    private sealed record Binding(Action? Run, Func<bool>? AlsoWhen);
}
