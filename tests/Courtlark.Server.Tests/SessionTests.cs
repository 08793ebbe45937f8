/*
 * Tests sign-in and names over HTTP: the stored form of a secret, the limit on new players, the
 * response headers, the bearer scheme and the clean-up of names. The same endpoint, /v1/sessions,
 * creates a player whose id is new and signs in one that exists. Most checks pair the HTTP answer
 * with what the database then holds, read through Service.SecretHashOf or Contents.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Courtlark.Server;

namespace Courtlark.Server.Tests;

/// <summary>Signing in: how secrets are kept, who may make players, and what a session's answers carry.</summary>
public class SessionTests
{
    /// <summary>
    /// Unlike Player.SignedIn this returns the raw answer without checking its status and does not
    /// set the player's Token, so refusals can be examined. Without a name, the field is sent as
    /// null.
    /// </summary>
    static Task<HttpResponseMessage> SignIn(HttpClient http, Player p, string? name = null) =>
        http.PostAsJsonAsync("/v1/sessions", new { playerId = p.Id, secret = p.Secret, name });

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_secret_is_kept_as_its_keyed_hash_and_an_old_PBKDF2_hash_is_replaced_at_the_next_sign_in(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var service = new Service(kind);
        var http = service.CreateClient();

        var ann = await Player.SignedIn(http, "Ann");
        // Works out the expected value independently: the prefix, then the Base64 of an
        // HMAC-SHA256 under the service's HashKey. The input is the secret's hex text as UTF-8,
        // not the bytes that text stands for.
        string keyed = "hmac-sha256$" + Convert.ToBase64String(HMACSHA256.HashData(Service.HashKey, Encoding.UTF8.GetBytes(ann.Secret)));
        Assert.Equal(keyed, await service.SecretHashOf(ann.Id));

        // a player made before the keyed hash: PBKDF2-SHA256, 100,000 rounds, a salt of 16 bytes
        var bob = new Player();
        // Bob is only built locally and not signed in, since the service would then store a keyed
        // hash for him and there would be no old one to replace.
        var salt = RandomNumberGenerator.GetBytes(16);
        var pbkdf2 = Rfc2898DeriveBytes.Pbkdf2(bob.Secret, salt, 100_000, HashAlgorithmName.SHA256, 32);
        // Four fields separated by '$': scheme, rounds, salt and hash. The rounds here must equal
        // the count used in the derivation above, or the right secret would not match.
        string old = $"pbkdf2-sha256$100000${Convert.ToBase64String(salt)}${Convert.ToBase64String(pbkdf2)}";
        var db = (Database)service.Services.GetService(typeof(Database))!;
        await using (var c = await db.OpenAsync())
        {
            await Database.Command(c, "INSERT INTO players (id, secret_hash, name, created_at) VALUES (@id, @h, 'Bob', 0)", null,
                ("@id", bob.Id), ("@h", old)).ExecuteNonQueryAsync();
        }
        // A wrong secret must leave the old hash untouched. Were it replaced before the check
        // passed, whoever guessed would set Bob's secret.
        var wrong = await http.PostAsJsonAsync("/v1/sessions", new { playerId = bob.Id, secret = ann.Secret });
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal(old, await service.SecretHashOf(bob.Id));

        var right = await SignIn(http, bob);
        Assert.Equal(HttpStatusCode.OK, right.StatusCode);
        // No name was sent, so the answer must carry the one stored in the row and not clear it.
        Assert.Equal("Bob", (await right.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString());
        Assert.Equal("hmac-sha256$" + Convert.ToBase64String(HMACSHA256.HashData(Service.HashKey, Encoding.UTF8.GetBytes(bob.Secret))), await service.SecretHashOf(bob.Id));
        // The first sign-in was checked against the old hash; this one and the wrong secret after
        // it are checked against the new one.
        Assert.Equal(HttpStatusCode.OK, (await SignIn(http, bob)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.PostAsJsonAsync("/v1/sessions", new { playerId = bob.Id, secret = ann.Secret })).StatusCode);
    }

    [SkippableFact]
    public async Task An_address_makes_a_few_new_players_an_hour_and_players_already_made_still_sign_in()
    {
        // Overrides the 10000 that Service sets by default. Ann and Bob use up the two places, so
        // Cy is the third.
        using var service = new Service("sqlite", new() { ["new-players-per-hour"] = "2" });
        var http = service.CreateClient();
        var ann = await Player.SignedIn(http, "Ann");
        await Player.SignedIn(http, "Bob");
        string before = await service.Contents();

        var third = await SignIn(http, new Player(), "Cy");
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.Equal("too many new players from this address; try later", (await third.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("title").GetString());
        Assert.Equal(before, await service.Contents());
        // The address has nothing left, but Ann's id already exists, so her sign-in creates no one
        // and must pass.
        Assert.Equal(HttpStatusCode.OK, (await SignIn(http, ann)).StatusCode);
    }

    [SkippableFact]
    public async Task A_session_is_never_cached_no_answer_is_sniffed_and_the_bearer_scheme_takes_any_case()
    {
        using var service = new Service("sqlite");
        var http = service.CreateClient();
        var ann = new Player();
        var signedIn = await SignIn(http, ann, "Ann");
        Assert.True(signedIn.Headers.CacheControl?.NoStore);
        string token = (await signedIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        var refused = await http.PostAsJsonAsync("/v1/sessions", new { playerId = ann.Id, secret = new string('z', 40) });
        Assert.True(refused.Headers.CacheControl?.NoStore);
        // Covers successes, a failed sign-in, a board outside the known ones and the health check,
        // so the header must be set for errors too.
        foreach (var r in new[] { signedIn, refused, await http.GetAsync("/v1/boards/0"), await http.GetAsync("/v1/boards/9"), await http.GetAsync("/health") })
            Assert.Equal(["nosniff"], r.Headers.GetValues("X-Content-Type-Options"));

        // HTTP authentication schemes are case-insensitive. The scheme also serves as the new
        // name, so each request is a real rename.
        foreach (var scheme in new[] { "Bearer", "bearer", "BEARER", "bEaReR" })
        {
            var rename = new HttpRequestMessage(HttpMethod.Put, $"/v1/players/{ann.Id}/name") { Content = JsonContent.Create(new { name = scheme }) };
            rename.Headers.Authorization = new AuthenticationHeaderValue(scheme, token);
            Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(rename)).StatusCode);
        }
        var glued = new HttpRequestMessage(HttpMethod.Put, $"/v1/players/{ann.Id}/name") { Content = JsonContent.Create(new { name = "Glued" }) };
        // The typed header would put a space between scheme and token, so the joined value has to
        // be added without validation.
        glued.Headers.TryAddWithoutValidation("Authorization", "Bearer" + token);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(glued)).StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(Databases.Both), MemberType = typeof(Databases))]
    public async Task A_name_is_kept_as_it_is_seen_composed_and_trimmed(string kind)
    {
        if (!Databases.Available(kind)) return;
        using var service = new Service(kind);
        var http = service.CreateClient();
        var zoe = new Player();
        // An e followed by the combining U+0308 must come back as the single character U+00EB,
        // without the outer spaces. The family emoji is several code points held together by
        // joiners, which must survive the clean-up.
        var r = await SignIn(http, zoe, "  Zoe\u0308 👨‍👩‍👧 ");
        var session = await r.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("Zo\u00EB 👨‍👩‍👧", session.GetProperty("name").GetString());
        // The name is the last column of the players query, so '|' before it and the line break
        // after it prove that no stray space was stored.
        Assert.Contains("|Zo\u00EB 👨‍👩‍👧\n", await service.Contents());

        // Renaming is a separate endpoint from signing in and must compose names in the same way:
        // e with U+0301 becomes U+00E9, and the flag's pair of code points stays whole.
        var rename = new HttpRequestMessage(HttpMethod.Put, $"/v1/players/{zoe.Id}/name") { Content = JsonContent.Create(new { name = "🇫🇷 Rene\u0301e" }) };
        rename.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session.GetProperty("token").GetString());
        var renamed = await http.SendAsync(rename);
        Assert.Equal("🇫🇷 Ren\u00E9e", (await renamed.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString());
        Assert.Contains("|🇫🇷 Ren\u00E9e\n", await service.Contents());
    }
}
