/*
 * Shapes of the JSON answers; a new answer type also needs its JsonSerializable line below to get
 * generated metadata.
 */
using System.Text.Json.Serialization;

namespace Curefall.Boards;

/// <summary>
/// Accepted is passed as false wherever this is built and as true in Acceptance, so a client can
/// tell the two apart by one member.
/// </summary>
public sealed record Refusal(bool Accepted, string Reason);
public sealed record Acceptance(bool Accepted, string Replay, int Score, int Time, BoardPlace BestScore, BoardPlace SurvivalTime);
public sealed record BoardAnswer(string Board, BoardEntry[] Top, long? Rank, BoardEntry[] Around);
public sealed record Renamed(string Name);
public sealed record Health(string Status, string Build);

/// <summary>The service's answers, as JSON (member names in lower camel case).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(Refusal))]
[JsonSerializable(typeof(Acceptance))]
[JsonSerializable(typeof(BoardAnswer))]
[JsonSerializable(typeof(Renamed))]
[JsonSerializable(typeof(Health))]
public sealed partial class BoardsJson : JsonSerializerContext;
