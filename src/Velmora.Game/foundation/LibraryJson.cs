using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace KavrinPlugin;

/// <summary>
/// The library's two JSON forms: the general one (public fields and properties) for enciphered values and resources,
/// and the fields-only one for save files and small plain records. Both are compact, skip [NonSerialized] members and
/// write enums as integers, dates as ISO 8601 in UTC.
/// </summary>
public static class LibraryJson
{
    public static readonly JsonSerializerOptions General = Build(fieldsOnly: false);
    public static readonly JsonSerializerOptions FieldsOnly = Build(fieldsOnly: true);

    public static string ToJson<T>(T value, bool fieldsOnly = false) =>
        JsonSerializer.Serialize(value, fieldsOnly ? FieldsOnly : General);

    /// <summary>Parses into T; raises the serialiser's error on malformed text.</summary>
    public static T? FromJson<T>(string json, bool fieldsOnly = false) =>
        JsonSerializer.Deserialize<T>(json, fieldsOnly ? FieldsOnly : General);

    static JsonSerializerOptions Build(bool fieldsOnly)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(info =>
        {
            if (info.Kind != JsonTypeInfoKind.Object) return;
            for (int i = info.Properties.Count - 1; i >= 0; i--)
            {
                var member = info.Properties[i].AttributeProvider as MemberInfo;
                bool drop = member is FieldInfo f ? f.IsDefined(typeof(NonSerializedAttribute), false) : fieldsOnly && member is PropertyInfo;
                if (drop) info.Properties.RemoveAt(i);
            }
        });
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            ReferenceHandler = ReferenceHandler.IgnoreCycles,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver,
        };
        options.Converters.Add(new UtcDateTimeConverter());
        options.MakeReadOnly();
        return options;
    }

    // Only a local date is converted: one of unspecified kind (the default date among them) is taken as UTC, so it
    // reads back exactly in every time zone.
    sealed class UtcDateTimeConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            DateTime.Parse(reader.GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue((value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture));
    }
}
