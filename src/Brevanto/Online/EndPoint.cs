using Brevanto.Platform;
using Brevanto.Protocol;

namespace Brevanto.Online;

/// <summary>
/// A network endpoint on the main thread: it opens connections, sends messages as frames and, once per
/// rendered frame, reports one event left by the socket threads, in the order open, a received frame,
/// an error, a close. Frames it cannot decode are dropped; each kind of drop is logged once.
/// </summary>
public abstract class EndPoint : Behaviour
{
    private readonly List<IDecoder> decoder = [];
    private readonly List<IEncoder> encoder = [];
    private readonly List<WebSocketKernel> sockets = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private FrameCipher cipher = new(string.Empty);

    /// <summary>The latest connection; every <see cref="Connect"/> replaces it.</summary>
    public WebSocketKernel? socket { get; private set; }

    /// <summary>The key text of the frames' cipher.</summary>
    public string KEY { get; private set; } = string.Empty;

    /// <summary>Received frames dropped because they did not decode, since the endpoint was made.</summary>
    public int DroppedFrames { get; private set; }

    protected FrameCipher Cipher => cipher;

    /// <summary>
    /// Opens a new connection; the previous one is not closed, and what it still reports lands in the
    /// same slots (it is ended only when the endpoint goes).
    /// </summary>
    public void Connect(string url, SceneObject? objectEventHandler = null)
    {
        _ = objectEventHandler;
        var kernel = new WebSocketKernel(url, SceneObject, HandOffSlots.Current);
        sockets.Add(kernel);
        socket = kernel;
    }

    /// <summary>Ends the latest connection; its close is reported as any other.</summary>
    public void Disconnect() => socket?.Dispose();

    public void SetKey(string aesKey)
    {
        KEY = aesKey ?? string.Empty;
        var old = cipher;
        cipher = new FrameCipher(KEY);
        old.Dispose();
    }

    public void Send(BaseMessage obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.ToBytes(cipher, ProtocolRole.Client) is { } frame)
        {
            SendFrame(frame);
        }
    }

    /// <summary>The typed path: the first registered encoder that takes the object's type encodes it.</summary>
    public void Send(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj is BaseMessage message)
        {
            Send(message);
            return;
        }

        foreach (var candidate in encoder)
        {
            if (candidate.TryEncode(obj) is { } frame)
            {
                SendFrame(frame);
                return;
            }
        }
    }

    public void RegisterDecoder(IDecoder decoder) => this.decoder.Add(decoder);

    public void RegisterEncoder(IEncoder encoder) => this.encoder.Add(encoder);

    public IReadOnlyList<IDecoder> GetDecoders() => decoder;

    public IReadOnlyList<IEncoder> GetEncoders() => encoder;

    /// <summary>A frame given as Base64 text; text that is not Base64 is dropped.</summary>
    public void OnMessage(string message)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(message ?? string.Empty);
        }
        catch (FormatException)
        {
            Drop("base64", "a text frame that is not Base64 was dropped");
            return;
        }

        ProcessFrame(bytes);
    }

    /// <summary>
    /// One step of the hand-off: at most one event per rendered frame. An open is reported before any
    /// frame received with it; an error or close only after every frame received before it.
    /// </summary>
    public void Pump()
    {
        var slots = HandOffSlots.Current;
        if (slots.TakeOpen())
        {
            OnOpen();
            return;
        }

        if (slots.TakeFrame() is { } frame)
        {
            ProcessFrame(frame);
            return;
        }

        var error = slots.TakeError();
        if (error.Length > 0)
        {
            OnError(error);
            return;
        }

        var close = slots.TakeClose();
        if (close.Length > 0)
        {
            OnClose(close);
        }
    }

    /// <summary>Decodes one received frame and delivers its message; a frame that does not decode is dropped.</summary>
    public void ProcessFrame(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var message = BaseMessage.ParseBytesMessage(bytes, cipher, ProtocolRole.Client);
        if (message is null)
        {
            Drop("frame", "a frame that does not decode was dropped (" + bytes.Length + " bytes, flag " + (bytes.Length > 0 ? bytes[0] : -1) + ")");
            return;
        }

        OnMessage(message);
    }

    /// <summary>Logs a fault the first time it happens; later ones of the same kind are only counted.</summary>
    public void LogOnce(string kind, string line)
    {
        if (reported.Add(kind))
        {
            Log.Info(line);
        }
    }

    protected abstract void OnMessage(BaseMessage message);

    protected virtual void OnOpen() => Log.Info("OnOpen");

    protected virtual void OnError(string msg) => Log.Info("OnError" + msg);

    protected virtual void OnClose(string msg) => Log.Info("OnClose" + msg);

    protected override void Update() => Pump();

    protected override void OnDestroy()
    {
        foreach (var kernel in sockets)
        {
            kernel.Dispose();
        }

        sockets.Clear();
        socket = null;
        cipher.Dispose();
    }

    private void SendFrame(byte[] frame)
    {
        if (socket is null)
        {
            LogOnce("no-socket", "not connected: nothing was sent");
            return;
        }

        socket.Send(frame);
    }

    private void Drop(string kind, string line)
    {
        DroppedFrames++;
        LogOnce(kind, line);
    }
}
