/*
 * Checks which callers may read, write, update or take which paths of the cloud tree, and which
 * error code a refusal carries. Cases pairs every row of the rule table with both transports, and
 * one theory fills in the row's placeholders, makes the call and compares the code. The remaining
 * tests look at what a call leaves behind: a public node that refused calls must not alter, the
 * old and new value around a take, and a server that still answers after an oversized body. They
 * all work on the fixture's one database, so allowed rows really change it; xUnit runs the tests
 * of one collection one after another.
 */
using System.Text;
using Inkblade.Engine;

namespace Inkblade.Cloud.Tests;

/// <summary>The access rules as one table, run against the embedded service and the HTTP server on loopback.</summary>
[Collection(CloudCollection.Name)]
public class AccessRulesTests(CloudFixture cloud)
{
    /// <summary>
    /// A result without an error is compared as this code, so it must differ from every code a
    /// refusal can carry.
    /// </summary>
    private const int Ok = 0;
    private const int Denied = ServiceError.PermissionDenied;
    private const int Invalid = ServiceError.InvalidData;

    /// <summary>
    /// 41 keys, forty "k" and one "end", added below a user's node to make a path that is refused
    /// for its depth. Static fields are initialized in the order they are written, so this field
    /// and the next two must stay above Rules, or its rows would be built from nulls.
    /// </summary>
    private static readonly string Deep = string.Concat(Enumerable.Repeat("k/", 40)) + "end";
    /// <summary>
    /// Each 甲 takes three bytes in UTF-8, so one copy is about 300,000 bytes and the three copies
    /// joined in the rows are about 900,000.
    /// </summary>
    private static readonly string Large = "{\"items\":\"" + new string('甲', 100_000) + "\"}";
    /// <summary>
    /// Forty objects inside each other around the number 1. The text is well-formed JSON with
    /// matching braces, so a refusal is not about syntax.
    /// </summary>
    private static readonly string Nested = string.Concat(Enumerable.Repeat("{\"k\":", 40)) + "1" + new string('}', 40);

    // who is signed in, what is asked, where, with what: and the code that must come back (0: allowed)
    private static readonly (string who, string op, string path, string? body, int code)[] Rules =
    {
        ("none", "read", "eventsystem", null, Ok),
        ("none", "read", "eventsystem/GameVersion", null, Ok),
        ("me", "write", "eventsystem", "{\"GameVersion\":\"99\"}", Denied),
        ("me", "update", "eventsystem", "99", Denied),
        ("none", "write", "eventsystem/GameVersion", "\"99\"", Denied),
        ("me", "write", "users/{me}", "{\"nickname\":\"墨\"}", Ok),
        ("me", "read", "users/{me}", null, Ok),
        ("me", "update", "users/{me}", "\"x\"", Ok),
        // an update of several keys is checked key by key, all or none
        ("me", "update-many", "users", "{\"{me}/a\":\"1\",\"{other}/a\":\"賊\"}", Denied),
        ("me", "update-many", "users", "{\"{me}/a\":\"1\",\"{me}/b/c\":\"2\"}", Ok),
        ("me", "update-many", "users/{me}", "{\"a\":\"1\",\"b/c\":\"2\"}", Ok),
        ("other", "update-many", "users", "{\"{other}/a\":\"1\",\"{me}/a\":\"賊\"}", Denied),
        ("me", "write", "users/{me}/name", "\"\\ud800\"", Invalid),
        ("me", "write", "users/{me}/nickname", "\"刃\"", Ok),
        ("other", "read", "users/{me}", null, Denied),
        ("other", "write", "users/{me}", "{\"nickname\":\"賊\"}", Denied),
        ("other", "update", "users/{me}", "\"x\"", Denied),
        ("none", "read", "users/{me}", null, Denied),
        ("none", "write", "users/{me}", "{}", Denied),
        ("forged", "read", "users/{me}", null, Denied),
        ("forged", "write", "users/{me}", "{\"a\":\"1\"}", Denied),
        ("me", "read", "users", null, Denied),
        ("me", "write", "users", "{}", Denied),
        ("me", "read", "", null, Denied),
        ("me", "write", "", "{}", Denied),
        ("me", "read", "somewhere", null, Denied),
        ("me", "write", "somewhere/else", "\"x\"", Denied),
        ("me", "read", "users//{me}", null, Invalid),
        ("me", "write", "users/{me}/a.b", "\"x\"", Invalid),
        ("me", "write", "users/{me}/ x", "\"x\"", Invalid),
        ("me", "write", "users/{me}/$x", "\"x\"", Invalid),
        ("me", "write", "users/{me}/" + Deep, "\"x\"", Invalid),
        ("me", "write", "users/{me}", Large + Large + Large, Invalid),
        ("me", "write", "users/{me}", Nested, Invalid),
        ("me", "write", "users/{me}", "{\"a\":1,\"a\":2}", Invalid),
        ("me", "write", "users/{me}", "{oops", Invalid),
        ("me", "write", "users/{me}", "{\"bad/key\":\"x\"}", Invalid),
        // a take reads and replaces, so it needs the right to write the path
        ("me", "take", "users/{me}", "{\"nickname\":\"墨\"}", Ok),
        ("me", "take", "users/{me}/nickname", "\"刃\"", Ok),
        ("other", "take", "users/{me}", "{}", Denied),
        ("none", "take", "users/{me}", "{}", Denied),
        ("forged", "take", "users/{me}", "{}", Denied),
        ("none", "take", "eventsystem", "{}", Denied),
        ("me", "take", "eventsystem/GameVersion", "\"99\"", Denied),
        ("me", "take", "users", "{}", Denied),
        ("me", "take", "", "{}", Denied),
        ("me", "take", "somewhere", "\"x\"", Denied),
        ("me", "take", "users//{me}", "\"x\"", Invalid),
        ("me", "take", "users/{me}/a.b", "\"x\"", Invalid),
        ("me", "take", "users/{me}/" + Deep, "\"x\"", Invalid),
        ("me", "take", "users/{me}", Large + Large + Large, Invalid),
        ("me", "take", "users/{me}", Nested, Invalid),
        ("me", "take", "users/{me}", "{\"a\":1,\"a\":2}", Invalid),
        ("me", "take", "users/{me}", "{oops", Invalid),
    };

    /// <summary>
    /// Passes the row's index instead of its contents, so a test case is named by transport and
    /// position; inserting a row renumbers the cases after it.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from kind in new[] { "embedded", "http" }
        from i in Enumerable.Range(0, Rules.Length)
        select new object[] { kind, i };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_rule_holds_on_both_ways_to_reach_the_service(string kind, int row)
    {
        // The code is the whole expectation. Rows do not look at what earlier rows stored, so
        // their order does not matter.
        var (who, op, template, body, code) = Rules[row];
        var transport = cloud.Transport(kind);
        // "forged" sends a token the service did not issue, while "none" falls to the last arm and
        // sends no token. A misspelled name would also run as "none".
        var token = who switch { "me" => cloud.Me.Token, "other" => cloud.Other.Token, "forged" => "not-a-real-session-token", _ => null };
        // Only {me} is filled in for paths, while bodies also take {other}. A row that names
        // {other} in its path would send the braces as they stand.
        var path = template.Replace("{me}", cloud.Me.Account.UserId);
        body = body?.Replace("{me}", cloud.Me.Account.UserId).Replace("{other}", cloud.Other.Account.UserId);
        // The arms must share one type, so the answers of read and take lose their node through
        // Strip. The last arm is the plain update, which stores the body as text under the key "k"
        // without parsing it: a body of "x" with its quotes is sent as a three-character string.
        var result = op switch
        {
            "read" => Strip(await transport.Read(token, path, CancellationToken.None)),
            "write" => await transport.Write(token, path, body!, CancellationToken.None),
            "take" => Strip(await transport.Take(token, path, body!, CancellationToken.None)),
            "update-many" => await transport.Update(token, path, Values(body!), CancellationToken.None),
            _ => await transport.Update(token, path, new Dictionary<string, object?> { ["k"] = body }, CancellationToken.None),
        };
        // The message names the transport and the row's contents, since an index alone would not
        // tell which rule broke.
        Assert.True((result.Error?.Code ?? Ok) == code, $"{kind} {who} {op} {template}: got {result.Error?.ToString() ?? "ok"}");
        // A refusal must also explain itself; a bare code with an empty message fails here.
        if (code != Ok) Assert.False(string.IsNullOrWhiteSpace(result.Error!.Message));
        (transport as IDisposable)?.Dispose();
    }

    /// <summary>
    /// The answers of the four calls are ignored on purpose, because the table already checks their
    /// codes; what counts is the node afterwards. They cover replacing the whole node, updating one
    /// key and taking, with and without a signed-in user.
    /// </summary>
    [Theory]
    [InlineData("embedded")]
    [InlineData("http")]
    public async Task The_public_node_is_never_changed_by_any_refused_write(string kind)
    {
        var transport = cloud.Transport(kind);
        await transport.Write(cloud.Me.Token, "eventsystem", "{}", CancellationToken.None);
        await transport.Update(null, "eventsystem", new Dictionary<string, object?> { ["GameVersion"] = "0" }, CancellationToken.None);
        await transport.Take(cloud.Me.Token, "eventsystem", "{}", CancellationToken.None);
        await transport.Take(null, "eventsystem/GameVersion", "\"0\"", CancellationToken.None);
        // Reading needs no token here, as the public node is open to everyone.
        var node = await transport.Read(null, "eventsystem/GameVersion", CancellationToken.None);
        // "3" is the GameVersion the fixture seeds, so any call that got through would show as
        // another value or a missing node.
        Assert.Equal("3", node.Value!.ToString());
    }

    [Theory]
    [InlineData("embedded")]
    [InlineData("http")]
    public async Task A_take_answers_what_was_there_and_leaves_the_new_value_and_a_refused_one_changes_nothing(string kind)
    {
        var transport = cloud.Transport(kind);
        // The transport's name is part of the path because both runs share one database. With a
        // common path the second run would find the first one's value, and the take that expects
        // nothing would fail.
        var path = $"users/{cloud.Me.Account.UserId}/take_{kind}";
        var none = await transport.Take(cloud.Me.Token, path, "{\"n\":\"1\"}", CancellationToken.None);
        Assert.True(none.Ok, none.Error?.ToString());
        Assert.Null(none.Value);
        // The node goes from absent to n=1 to n=2, and each take answers with the state before it:
        // null first, then n=1.
        var first = await transport.Take(cloud.Me.Token, path, "{\"n\":\"2\"}", CancellationToken.None);
        Assert.Equal("{\"n\":\"1\"}", first.Value!.ToJsonString());
        // Another user's take must not reveal the old value either, so both the code and the empty
        // Value are checked.
        var refused = await transport.Take(cloud.Other.Token, path, "{\"n\":\"賊\"}", CancellationToken.None);
        Assert.Equal(Denied, refused.Error!.Code);
        Assert.Null(refused.Value);
        // The owner may write here, so this refusal comes from the broken JSON and not from the
        // rights.
        var bad = await transport.Take(cloud.Me.Token, path, "{oops", CancellationToken.None);
        Assert.Equal(Invalid, bad.Error!.Code);
        // Still n=2, which shows that neither the denied take nor the malformed one stored
        // anything.
        var now = await transport.Read(cloud.Me.Token, path, CancellationToken.None);
        Assert.Equal("{\"n\":\"2\"}", now.Value!.ToJsonString());
        (transport as IDisposable)?.Dispose();
    }

    [Fact]
    public async Task The_server_refuses_a_body_larger_than_it_reads_with_an_error_not_a_crash()
    {
        // Talks to the server with a plain HttpClient, so the size check that answers is the
        // server's and not one in the game's transport.
        using var http = new HttpClient { BaseAddress = cloud.Address };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", cloud.Me.Token);
        // The letters are one byte each, so the body is the limit plus 12 bytes: 10 extra letters
        // and the two quotes.
        var huge = new StringContent("\"" + new string('x', Wire.MaxBodyBytes + 10) + "\"", Encoding.UTF8, "application/json");
        var answer = await http.PutAsync($"v1/tree?path=users/{cloud.Me.Account.UserId}", huge);
        Assert.False(answer.IsSuccessStatusCode);
        // A second request that succeeds shows the server survived the refusal.
        var after = await cloud.Transport("http").Read(null, "eventsystem", CancellationToken.None);
        Assert.True(after.Ok);
    }

    // the keys and texts of a JSON object, as the game's update map holds them
    private static Dictionary<string, object?> Values(string json) =>
        Wire.ObjectOf(json)!.ToDictionary(p => p.Key, p => (object?)p.Value!.GetValue<string>());

    /// <summary>
    /// Drops the node and keeps success and error, so reads and takes can be compared like writes.
    /// </summary>
    private static ServiceResult<bool> Strip(ServiceResult<System.Text.Json.Nodes.JsonNode?> r) => new(r.Ok, r.Error);
}
