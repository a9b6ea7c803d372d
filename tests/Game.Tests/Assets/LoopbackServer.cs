/*
 * Answers HTTP requests on a loopback port with whatever route a test has registered for the path,
 * including broken and silent answers. The constructor picks a port and starts a background loop,
 * which hands each accepted request to its own task, so a stalled answer does not hold up the next
 * request. Routes and the request log are concurrent collections because the test thread and the
 * answering tasks share them. Disposing ends the loop and releases the stalled answers.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Assets;

/// <summary>What one path answers: a body, optionally cut short, stalled, ignoring ranges, or an error status.</summary>
public sealed record Route(byte[] Body)
{
    /// <summary>
    /// Any value other than 200 ends the answer after the status, so the body and the other
    /// settings play no part.
    /// </summary>
    public int Status { get; init; } = 200;
    /// <summary>Send only this many bytes of the body, then close (the length header still says the whole).</summary>
    public int? CutAfter { get; init; }
    /// <summary>Send the headers and this many bytes, then hang until the server stops.</summary>
    public int? StallAfter { get; init; }
    public bool IgnoreRange { get; init; }
}

/// <summary>A plain-http server on 127.0.0.1 with per-path routes; records every request's path and range header.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    /// <summary>
    /// Keyed without the leading slash. The factory runs for each request, so a path can answer
    /// differently from one request to the next.
    /// </summary>
    readonly ConcurrentDictionary<string, Func<Route>> _routes = new();
    readonly CancellationTokenSource _stop = new();
    public readonly ConcurrentQueue<(string Path, string? Range)> Requests = new();
    public string BaseUrl { get; }

    public LoopbackServer()
    {
        // Binding to port 0 lets the system choose a free port; the probe must release it before
        // the listener can take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public void Serve(string path, byte[] body) => _routes[path] = () => new Route(body);
    public void Serve(string path, Route route) => _routes[path] = () => route;
    public void Serve(string path, Func<Route> route) => _routes[path] = route;
    public string Url(string path) => BaseUrl + path;
    public byte[] Body(string path) => _routes[path]().Body;
    /// <summary>
    /// Logged paths carry the leading slash that callers leave out.
    /// </summary>
    public int Count(string path) => Requests.Count(r => r.Path == "/" + path);

    async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is how the loop ends.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        var range = ctx.Request.Headers["Range"];
        // Logged before the route is looked up, so paths that answer 404 are counted too.
        Requests.Enqueue((path, range));
        var res = ctx.Response;
        try
        {
            if (!_routes.TryGetValue(path.TrimStart('/'), out var make)) { res.StatusCode = 404; res.Close(); return; }
            var r = make();
            res.StatusCode = r.Status;
            if (r.Status != 200) { res.Close(); return; }
            byte[] body = r.Body;
            long from = 0;
            if (range != null && !r.IgnoreRange && range.StartsWith("bytes="))
            {
                // Only the start is read: "bytes=3-" on an 8-byte body gives from = 3 and a length
                // of 5.
                from = long.Parse(range[6..].Split('-')[0]);
                res.StatusCode = 206;
            }
            int len = body.Length - (int)from;
            res.ContentLength64 = len;
            if (ctx.Request.HttpMethod == "HEAD") { res.Close(); return; }
            // CutAfter wins over StallAfter here, and either counts from the range start. With 10
            // bytes and CutAfter 4, the header says 10 and 4 are sent.
            int send = Math.Min(len, r.CutAfter ?? r.StallAfter ?? len);
            await res.OutputStream.WriteAsync(body.AsMemory((int)from, send));
            await res.OutputStream.FlushAsync();
            if (r.StallAfter != null) { try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { } res.Abort(); return; }
            if (r.CutAfter != null && send < len) { res.Abort(); return; }
            res.Close();
        }
        catch (Exception) { try { res.Abort(); } catch (Exception) { } }
    }

    public void Dispose()
    {
        // Cancelled first, so that stalled answers wake up and abort.
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
