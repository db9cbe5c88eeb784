namespace Brevanto.Online;

/// <summary>A wait in "Play now": seconds waited so far, the rating window searched now, and how many wait for the same time control.</summary>
public sealed record SeekQueue(int WaitedSeconds, int RatingLow, int RatingHigh, int Seekers);
