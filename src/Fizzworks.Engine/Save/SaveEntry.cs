using System.Text.Json;

namespace Fizzworks.Engine.Save;

/// <summary>One stored value: its type tag and its JSON, checked against the tag when it came in.</summary>
internal readonly record struct SaveEntry(string Tag, JsonElement Value);
