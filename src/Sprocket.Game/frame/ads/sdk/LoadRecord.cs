namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>One load the simulator was asked for: which ad, which unit, in which frame, with which request.</summary>
public readonly record struct LoadRecord(AdKind Kind, string AdUnitId, long Frame, AdRequest Request);
