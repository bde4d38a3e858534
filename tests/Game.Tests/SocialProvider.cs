/*
 * Runs the Node social provider as a child process and gives tests a way to steer and inspect it
 * over HTTP. The constructor starts the process and returns only when it has announced its port,
 * so Url is usable from then on. Configure has to be called before the game reads its social
 * settings; Post and State then use the control routes, and Dispose ends the process.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Text.Json;

namespace QuiverDuel.Game.Tests
{
    /// <summary>The local social-network provider, run by Node on a free loopback port.</summary>
    public sealed class SocialProvider : IDisposable
    {
        public const string ClientId = "quiver-duel-test";
        private static readonly HttpClient Http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        private Process _process;
        public int Port { get; }
        public string Url => "http://127.0.0.1:" + Port;

        public SocialProvider()
        {
            // The script is found from the repository root, so the test's own working directory
            // does not matter.
            string dir = Path.Combine(TelemetryServer.RepoRoot(), "tools", "telemetry-server");
            var psi = new ProcessStartInfo("node") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Port 0 leaves the choice of a free port to the system, so parallel runs do not
            // collide; the real number is read back below.
            foreach (var a in new[] { "social-provider.js", "--port", "0", "--client-id", ClientId }) psi.ArgumentList.Add(a);
            _process = Process.Start(psi);
            // Standard error is redirected, so it has to be drained: a full pipe would block the
            // Node process. The text itself is dropped.
            _process.ErrorDataReceived += (_, __) => { };
            _process.BeginErrorReadLine();
            // Blocks until the first line is printed, or gives null if the process ends first.
            // "listening 4321", for example, makes Port 4321.
            var line = _process.StandardOutput.ReadLine();
            if (line == null || !line.StartsWith("listening ")) throw new InvalidOperationException("provider did not start: " + line);
            Port = int.Parse(line.Substring("listening ".Length));
        }

        /// <summary>The deployment settings that point the game at this provider.</summary>
        public void Configure()
        {
            QuiverDuel.Engine.Services.DeploymentSettings.Set("social_auth_url", Url + "/oauth/authorize");
            QuiverDuel.Engine.Services.DeploymentSettings.Set("social_token_url", Url + "/oauth/token");
            QuiverDuel.Engine.Services.DeploymentSettings.Set("social_graph_url", Url);
            QuiverDuel.Engine.Services.DeploymentSettings.Set("social_share_dialog_url", Url + "/dialog/share");
            QuiverDuel.Engine.Services.DeploymentSettings.Set("social_client_id", ClientId);
            QuiverDuel.Engine.Services.DeploymentSettings.Set("share_url", "https://example.org/quiver-duel");
        }

        public string Post(string route, string json)
        {
            // Waits synchronously, so the provider has answered before the test goes on. A refusal
            // throws with the response body.
            var r = Http.PostAsync(Url + "/control/" + route, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            string body = r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            if (!r.IsSuccessStatusCode) throw new InvalidOperationException(route + ": " + body);
            return body;
        }

        public JsonElement State() => JsonDocument.Parse(Http.GetStringAsync(Url + "/control/state").GetAwaiter().GetResult()).RootElement;

        public void Dispose()
        {
            // Makes a second Dispose harmless, as the field is cleared at the end.
            if (_process == null) return;
            try { _process.Kill(); _process.WaitForExit(5000); } catch (InvalidOperationException) { }
            _process.Dispose();
            _process = null;
        }
    }
}
