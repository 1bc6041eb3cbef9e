using Tallybloom.Engine.Core;
using Tallybloom.Engine.Host;

namespace Tallybloom.Engine;

public static partial class Platform
{
    private static readonly Lazy<HttpClient> Http = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(20) });

    /// <summary>
    /// Posts a web form (fields URL-encoded in the given order) without blocking. <paramref name="done"/> runs later
    /// on the main thread (<see cref="MainThread.Post"/>) with true and the reply's body, or false and what went wrong
    /// (an error status, a refused address, a network failure, 20 s without an answer). An empty URL is a logged no-op
    /// that calls nothing.
    /// </summary>
    public static void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<bool, string>? done)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Info("PostForm: no address configured, nothing sent");
            return;
        }

        if (!TryWebUri(url, out var uri))
        {
            Log.Warning($"PostForm refused \"{Printable(url)}\": only absolute http and https addresses are used");
            if (done is not null)
            {
                MainThread.Post(() => done(false, "refused: not an http or https address"));
            }

            return;
        }

        // Encoded now: the caller may change its list once this returns.
        var content = new FormUrlEncodedContent(fields.ToArray());
        _ = Task.Run(() => SendFormAsync(uri, content, done));
    }

    private static async Task SendFormAsync(Uri uri, FormUrlEncodedContent content, Action<bool, string>? done)
    {
        bool ok;
        string text;
        try
        {
            using var response = await Http.Value.PostAsync(uri, content).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            ok = response.IsSuccessStatusCode;
            text = ok ? body : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (Exception e)
        {
            ok = false;
            text = e is TaskCanceledException ? "no answer in time" : e.Message;
        }
        finally
        {
            content.Dispose();
        }

        if (!ok)
        {
            Log.Warning($"PostForm to {uri.GetLeftPart(UriPartial.Path)} failed: {text}");
        }

        if (done is not null)
        {
            MainThread.Post(() => done(ok, text));
        }
    }
}
