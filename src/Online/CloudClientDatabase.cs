/*
 * Sends reads and writes of tree paths through the shared client and reports how they ended. Read
 * and Take go through Answer, which wraps the value in a snapshot; Write and Update end in Finish,
 * which reports success or failure without a value. The transport is first touched inside the
 * lambda given to Call, so an exception while opening it becomes a failed result and does not
 * reach the caller.
 */
using Inkblade.Cloud;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>The tree database of a <see cref="CloudClient"/>, under the signed-in account's rights; results on the main thread.</summary>
public sealed class CloudClientDatabase : ICloudDatabase
{
    private readonly CloudClient _client;

    internal CloudClientDatabase(CloudClient client) => _client = client;

    /// <inheritdoc />
    public void Read(string path, Action<CloudRead> onComplete)
    {
        // Taken when the caller asks, so the request carries the session of that moment, or null
        // when nobody is signed in.
        var token = _client.Token;
        Answer(path, (t, c) => t.Read(token, path ?? "", c), onComplete);
    }

    /// <inheritdoc />
    public void Take(string path, string json, Action<CloudRead> onComplete)
    {
        var token = _client.Token;
        Answer(path, (t, c) => t.Take(token, path ?? "", json ?? "", c), onComplete);
    }

    private void Answer(string? path, Func<ICloudTransport, CancellationToken, Task<ServiceResult<System.Text.Json.Nodes.JsonNode?>>> call, Action<CloudRead> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var keys = TreeRules.SplitLoose(path);
        // The snapshot gets the last key of the path: keys "a" and "b" give "b", and no keys give
        // "".
        var key = keys.Length > 0 ? keys[^1] : "";
        _client.Call(c => call(_client.Transport, c), end =>
        {
            if (end.Canceled) onComplete(CloudRead.Canceled(path ?? ""));
            else if (Failure(end) is { } error) onComplete(CloudRead.Fail(error));
            else onComplete(CloudRead.Of(new CloudSnapshot(key, end.Result.Value)));
        });
    }

    /// <inheritdoc />
    public void Write(string path, string json, Action<CloudResult>? onComplete = null)
    {
        var token = _client.Token;
        _client.Call(c => _client.Transport.Write(token, path ?? "", json ?? "", c), end => Finish(path, end, onComplete));
    }

    /// <inheritdoc />
    public void Update(string path, IReadOnlyDictionary<string, object?> values, Action<CloudResult>? onComplete = null)
    {
        var token = _client.Token;
        // A null map fails without asking the service, yet still goes through Call, so the error
        // arrives on the main thread like other results.
        if (values == null)
        {
            _client.Call(_ => Task.FromResult(ServiceResult<bool>.Fail(ServiceError.InvalidData, "no values to update")), end => Finish(path, end, onComplete));
            return;
        }
        _client.Call(c => _client.Transport.Update(token, path ?? "", values, c), end => Finish(path, end, onComplete));
    }

    private void Finish(string? path, CloudClient.CallEnd<bool> end, Action<CloudResult>? onComplete)
    {
        var result = end.Canceled ? CloudResult.Canceled : Failure(end) is { } error ? CloudResult.Fail(error) : CloudResult.Done;
        // Without a callback nobody would hear of the failure, so it goes to the log.
        if (result.Error != null && onComplete == null) _client.Host.Log.Error($"cloud write of {path} failed: {result.Error}");
        onComplete?.Invoke(result);
    }

    /// <summary>
    /// Null means no failure was found, but Canceled is not looked at here, so callers must test it
    /// first.
    /// </summary>
    private CloudError? Failure<T>(CloudClient.CallEnd<T> end)
    {
        if (end.TimedOut) return new CloudError(CloudError.Unavailable, $"the cloud did not answer within {_client.TimeoutSeconds:0.#} s");
        return end.Result.Error is { } e ? new CloudError(e.Code, e.Message) : null;
    }
}
