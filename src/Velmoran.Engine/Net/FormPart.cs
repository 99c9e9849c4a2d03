namespace Velmoran.Engine;

/// <summary>One part of a multipart form: a text field or a file, sent in the order given.</summary>
public sealed record FormPart(string Name, string? Value, byte[]? Data = null, string? FileName = null, string ContentType = "application/octet-stream")
{
    public static FormPart Field(string name, string value) => new(name, value);

    public static FormPart File(string name, byte[] data, string fileName, string contentType = "application/octet-stream") =>
        new(name, null, data, fileName, contentType);

    public bool IsFile => Data is not null;
}
