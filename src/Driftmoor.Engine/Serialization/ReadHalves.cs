namespace Driftmoor.Engine;

/// <summary>The two halves of one save read: the System.Formats.Nrbf decoder's, then our materialising of its records.</summary>
internal readonly record struct ReadHalves(TimeSpan Decode, TimeSpan Materialize);
