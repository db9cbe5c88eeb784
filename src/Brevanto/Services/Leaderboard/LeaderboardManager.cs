using System.Collections;
using Brevanto.Platform;
using Brevanto.Services.Settings;

namespace Brevanto.Services.Leaderboard;

/// <summary>
/// Signs the player in to the games service, submits the total score and shows the leaderboard.
/// The games service is the one bound for the world (the desktop's, or a phone plugin's); with none
/// bound every call does nothing. Callers reach the leaderboard through the class-wide
/// <see cref="ShowLeaderBoard"/> and <see cref="SubmitScore"/>, which go to <see cref="Service"/>: the
/// scene's manager unless another leaderboard is set (tests set a recording one).
/// </summary>
public sealed class LeaderboardManager : MonoSingleton<LeaderboardManager>, ILeaderboard
{
    /// <summary>The stored key: 1 once the player has signed in, so later runs sign in at start.</summary>
    public const string SigninKey = "isGameSignin";

    /// <summary>The games service's plugin (the name is the plugin handle's).</summary>
    public IGamesService? java;

    // The name the game's design gives this setting.
#pragma warning disable CA1707, IDE1006
    public string LEADERBOARD_ID = "";
#pragma warning restore CA1707, IDE1006

    /// <summary>Receives the player's photo when the native side sends it (iOS).</summary>
    public Action<Texture>? iosCallback;

    public static ILeaderboard Service
    {
        get => World.Current.FindSlot<ILeaderboard>() ?? instance;
        set => World.Current.SetSlot(value);
    }

    public static void ShowLeaderBoard() => Service.ShowLeaderBoard();

    /// <summary>Submits the player's total score (called on a win).</summary>
    public static void SubmitScore(long score) => Service.SubmitScore(score);

    public void Connect()
    {
        java?.Connect();
        java?.SignInSilently();
        PlayerPrefs.SetInt(SigninKey, 1);
        PlayerPrefs.Save();
    }

    public bool IsSignedIn() => java?.IsSignedIn() ?? false;

    void ILeaderboard.ShowLeaderBoard()
    {
        if (!IsSignedIn())
        {
            Connect();
            return;
        }

        java?.ShowLeaderboard(LEADERBOARD_ID);
    }

    /// <summary>Submits the player's total score; scores are never negative, so a negative one is ignored.</summary>
    void ILeaderboard.SubmitScore(long score)
    {
        if (score < 0)
        {
            return;
        }

        java?.SubmitScore(LEADERBOARD_ID, score);
    }

    public string GetPlayerName() => java?.GetPlayerName() ?? "";

    public string GetPlayerPicture() => java?.GetPlayerPicture() ?? "";

    /// <summary>
    /// Fetches the player's picture and hands it to <paramref name="callback"/> once downloaded. An empty
    /// address, one that is not http or https, or a failed download leaves the caller's avatar as it was.
    /// </summary>
    public void GetPlayerAvatar(Action<Texture> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var picture = GetPlayerPicture();
        if (picture.Length == 0)
        {
            return;
        }

        if (!Application.TryParseWebAddress(picture, out _))
        {
            Log.Info("Player picture ignored: not an http or https address");
            return;
        }

        StartRoutine(_LoadAvatar(picture, callback));
    }

    /// <summary>The photo sent by the native side as Base64 text; what does not decode to a picture is ignored.</summary>
    public void OnPLayerPhotoLoaded(string img)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(img ?? "");
        }
        catch (FormatException)
        {
            return;
        }

        if (Texture.TryDecode(bytes) is { } picture)
        {
            iosCallback?.Invoke(picture);
        }
    }

    public IEnumerator _LoadAvatar(string url, Action<Texture> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var request = ImageRequest.Fetch(url);
        yield return Wait.Until(() => request.isDone);
        if (request.Texture is { } picture)
        {
            callback(picture);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        java ??= GamesServices.Current;
        if (LEADERBOARD_ID.Length == 0)
        {
            LEADERBOARD_ID = World.Current.FindSlot<DeploymentSettings>()?.Leaderboard.LeaderboardId ?? "";
        }
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(SigninKey, 0) == 1 || Application.platform == RuntimePlatform.IPhone)
        {
            Connect();
        }
    }
}
