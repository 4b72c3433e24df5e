using System.Text;
using System.Text.Json;
using Shoal.Engine.Logging;

namespace Shoal.Desktop.Analytics;

/// <summary>
/// One analytics service's file: a JSON object per line (time, service, call, values) appended in
/// the data directory; at the size limit the file moves to "name.1" (replacing the older one) and
/// a new file begins. Nothing leaves the machine.
/// </summary>
public sealed class AnalyticsFile(string path, string service, Func<DateTime> utcNow, Log log, long sizeLimit = AnalyticsFile.DefaultSizeLimit)
{
    public const long DefaultSizeLimit = 1024 * 1024;

    private bool _faultLogged;

    public string Path => path;

    public void Write(string call, params (string Name, object Value)[] values)
    {
        var line = Line(call, values);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + line.Length > sizeLimit) File.Move(path, path + ".1", overwrite: true);
            File.AppendAllText(path, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_faultLogged) return;
            _faultLogged = true;
            log.Warning($"Analytics file {path} cannot be written ({e.Message}); its events are dropped");
        }
    }

    private string Line(string call, (string Name, object Value)[] values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("call", call);
            json.WriteStartObject("values");
            foreach (var (name, value) in values)
            {
                if (value is int number) json.WriteNumber(name, number);
                else if (value is bool flag) json.WriteBoolean(name, flag);
                else json.WriteString(name, value.ToString());
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
