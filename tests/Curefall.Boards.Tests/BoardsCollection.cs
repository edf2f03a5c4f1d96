namespace Curefall.Boards.Tests;

/// <summary>The board tests share the runs the game recorded for them (made once, some seconds of headless play).</summary>
[CollectionDefinition(nameof(BoardsCollection))]
public sealed class BoardsCollection : ICollectionFixture<RecordedRuns>;
