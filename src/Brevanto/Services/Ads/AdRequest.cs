namespace Brevanto.Services.Ads;

/// <summary>What an ad load asks for: the test devices to serve test ads to, and the child-directed tag (null: not tagged).</summary>
public sealed record AdRequest(IReadOnlyList<string> TestDevices, bool? TagForChildDirectedTreatment);
