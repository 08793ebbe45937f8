using System.Text.Json;
using System.Text.Json.Serialization;

namespace Courtlark.Server;

/// <summary>Request bodies, read by hand so that each kind of bad body gets its own short reason.</summary>
static class Body
{
    // numbers only as JSON numbers: the web defaults would also read "418", a string, as 418
    static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { MaxDepth = 16, NumberHandling = JsonNumberHandling.Strict };

    public static async Task<(T? Value, IResult? Problem)> Read<T>(HttpRequest request, int limit, CancellationToken ct) where T : class
    {
        if (request.ContentLength > limit) return (null, TooLarge(limit));
        if (request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
            return (null, Api.Problem(415, "the body must be application/json"));
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        try
        {
            while ((n = await request.Body.ReadAsync(chunk, ct)) > 0)
            {
                if (buffer.Length + n > limit) return (null, TooLarge(limit));
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // a body with no length given (chunked) that runs past the server's own limit
            return (null, TooLarge(limit));
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), Json);
            return value == null ? (null, Api.Problem(400, "the body is not a JSON object")) : (value, null);
        }
        catch (BodyFieldException e)
        {
            return (null, Api.Problem(400, e.Message));
        }
        catch (JsonException)
        {
            return (null, Api.Problem(400, "the body is not well-formed JSON of the expected shape"));
        }
    }

    static IResult TooLarge(int limit) => Api.Problem(413, $"the body is larger than {limit / 1024} KB");
}

/// <summary>The score as JSON writes a whole number, and nothing else: a string ("418"), a fraction or
/// an exponent is refused, not read as a number.</summary>
sealed class ScoreNumber : JsonConverter<long?>
{
    public override bool HandleNull => true;

    public override long? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long score)) return score;
        throw new BodyFieldException("the score must be a JSON integer");
    }

    public override void Write(Utf8JsonWriter writer, long? value, JsonSerializerOptions options)
    {
        if (value is { } v) writer.WriteNumberValue(v);
        else writer.WriteNullValue();
    }
}

/// <summary>A field of a request body that is of the wrong kind, with the reason to answer.</summary>
sealed class BodyFieldException(string reason) : JsonException(reason);
