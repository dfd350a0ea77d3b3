/*
 * Turns a reason code into an HTTP problem document. Code that has no endpoint at hand returns a
 * Refusal, which holds the status, reason, detail and arguments as plain data; its Result method
 * later passes them to Problems.Of. Of looks up the title and puts the reason into both the
 * problem's type and its extensions, so a client can choose its own wording by code.
 */
using Microsoft.AspNetCore.Http.HttpResults;

namespace Kirivane.Server;

/// <summary>Errors as problem documents with a reason code the game can word in its own language.</summary>
public static class Problems
{
    /// <summary>
    /// The keys must match the reason strings given to Of and Refusal letter for letter; the lookup
    /// is case-sensitive, and nothing checks the match when the program is built.
    /// </summary>
    private static readonly Dictionary<string, string> s_titles = new()
    {
        ["bad_request"] = "The request is malformed.",
        ["unauthenticated"] = "The request is not signed.",
        ["bad_signature"] = "The request's signature does not verify.",
        ["clock_skew"] = "The request's time is too far from the server's clock.",
        ["nonce_reused"] = "The request's nonce was already used.",
        ["unknown_player"] = "No such player can sign requests.",
        ["forbidden"] = "This belongs to another player.",
        ["not_found"] = "Not found.",
        ["key_invalid"] = "The public key is not an ECDSA P-256 key.",
        ["name_empty"] = "The name is empty.",
        ["name_too_long"] = "The name is too long.",
        ["name_rejected"] = "The name is not allowed.",
        ["ticket_used"] = "This run's ticket was already used.",
        ["ticket_expired"] = "This run's ticket has expired.",
        ["not_a_replay"] = "This is not a readable Kirivane replay.",
        ["rules_version"] = "The replay was made under other rules.",
        ["wrong_seed"] = "The run was not played from the ticket's seed.",
        ["wrong_board"] = "The run was not played on the ticket's board.",
        ["debug_options"] = "The run used debug options.",
        ["checkpoint_start"] = "The run started from a check point.",
        ["no_outcome"] = "The replay ends before the run's result.",
        ["too_long"] = "The replay is longer than any run can be.",
        ["too_fast"] = "The replay arrived sooner than its run could have been played.",
        ["duplicate_replay"] = "This replay is already on file.",
        ["too_large"] = "The request body is too large.",
        ["rate_limited"] = "Too many requests.",
        ["busy"] = "The server is busy.",
        ["unavailable"] = "The server cannot reach its database.",
        ["did_not_reproduce"] = "Re-played, the run did not reproduce.",
        ["claim_mismatch"] = "Re-played, the run ended with other figures than it claims.",
        ["replay_refused"] = "The game's replay player refused the file.",
        ["verify_failed"] = "The run could not be re-played.",
    };

    public static IReadOnlyDictionary<string, string> Titles => s_titles;

    /// <summary>
    /// A code without an entry is its own title, so the lookup cannot fail on a new code:
    /// "internal", used by the exception handler, comes out as "internal".
    /// </summary>
    public static string Title(string reason) => s_titles.TryGetValue(reason, out var t) ? t : reason;

    /// <summary>
    /// The extensions carry "args" on every problem, as an empty dictionary when there are none, so
    /// a client can read it without a null test. The numbers inside are strings that callers format
    /// themselves.
    /// </summary>
    public static ProblemHttpResult Of(int status, string reason, string detail, IReadOnlyDictionary<string, string>? args = null) =>
        TypedResults.Problem(detail: detail, statusCode: status, title: Title(reason), type: "https://kirivane.invalid/problems/" + reason,
            extensions: new Dictionary<string, object?> { ["reason"] = reason, ["args"] = args ?? new Dictionary<string, string>() });

    public static ProblemHttpResult NotFound(string what) => Of(404, "not_found", $"There is no {what}.");

    public static ProblemHttpResult BadRequest(string detail) => Of(400, "bad_request", detail);
}

/// <summary>A refusal worked out away from the endpoint, answered as its problem.</summary>
public sealed record Refusal(int Status, string Reason, string Detail, IReadOnlyDictionary<string, string>? Args = null)
{
    public ProblemHttpResult Result() => Problems.Of(Status, Reason, Detail, Args);
}
