using System.Text.Json;

namespace Fizzworks.Engine.Save;

/// <summary>
/// Writes one record as a JSON object, field by field, for the save overloads that take one: a record saved in
/// play then goes out with no box and no reflection. It must write what the record's JsonTypeInfo would, so
/// that a load reads it back the same; a test of the record's owner holds the two side by side.
/// </summary>
public delegate void SaveRecordWriter<T>(Utf8JsonWriter writer, in T record);
