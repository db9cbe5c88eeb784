namespace Brevanto.Platform;

/// <summary>
/// A picture fetched over http or https on a background request. The result is handed to the main thread:
/// <see cref="Completed"/> runs there, at the start of a frame, and only then do the properties change.
/// </summary>
public sealed class ImageRequest
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    private ImageRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the request finished (well or not).</summary>
    public bool isDone { get; private set; }

    /// <summary>The decoded picture, when the request succeeded.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Why it failed, when it did.</summary>
    public string? Error { get; private set; }

    /// <summary>Runs on the main thread when the request finishes.</summary>
    public event Action<ImageRequest>? Completed;

    /// <summary>Starts fetching <paramref name="url"/>; anything but an absolute http/https address fails at once.</summary>
    public static ImageRequest Fetch(string url)
    {
        var request = new ImageRequest(url ?? "");
        var world = World.Current;
        if (!Application.TryParseWebAddress(url, out var uri))
        {
            world.Post(() => request.Finish(null, "Only http and https addresses can be fetched."));
            return request;
        }

        _ = Task.Run(async () =>
        {
            Texture? texture = null;
            string? error = null;
            try
            {
                var bytes = await Client.GetByteArrayAsync(uri).ConfigureAwait(false);
                texture = Texture.TryDecode(bytes);
                if (texture is null)
                {
                    error = "The response is not a picture.";
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                error = e.Message;
            }

            world.Post(() => request.Finish(texture, error));
        });
        return request;
    }

    private void Finish(Texture? texture, string? error)
    {
        Texture = texture;
        Error = error;
        isDone = true;
        Completed?.Invoke(this);
    }
}
