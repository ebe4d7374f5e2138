using System.Reflection;
using System.Text.Json;

namespace VortexRun.Engine.Content;

/// <summary>A field value waiting for the whole file to be built, so references by path can find their targets.</summary>
internal readonly record struct PendingField(Behaviour Target, FieldInfo Field, JsonElement Value, string Label);
