using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.IO;

namespace Game.Foundation.OrrisFramework.Attribution
{
    /// <summary>A value with optional read and write hooks.</summary>
    public class CustomAttribution<T>
    {
        protected T value;
        protected Func<T, T>? getter;
        protected Func<T, T, T>? setter;

        public CustomAttribution(T initValue, Func<T, T>? getter, Func<T, T, T>? setter)
        {
            value = initValue;
            this.getter = getter;
            this.setter = setter;
        }

        public T Value
        {
            get => getter != null ? getter(value) : value;
            set => this.value = setter != null ? setter(this.value, value) : value;
        }
    }
}

namespace Game.Foundation.OrrisFramework.Attribution.AutoRecord
{
    /// <summary>Text kept in the preference store under its record id, saved when it changes.</summary>
    public class AutoRecordString : CustomAttribution<string>
    {
        public AutoRecordString(string recordId)
            : base(Prefs.GetString(recordId, ""), null, (o, n) => { if (o != n) Prefs.SetString(recordId, n); return n; }) { }
    }

    public class AutoRecordFloat : CustomAttribution<float>
    {
        public AutoRecordFloat(string recordId)
            : base(Prefs.GetFloat(recordId, 0f), null, (o, n) => { if (!o.Equals(n)) Prefs.SetFloat(recordId, n); return n; }) { }
    }

    public class AutoRecordInt : CustomAttribution<int>
    {
        public AutoRecordInt(string recordId)
            : base(Prefs.GetInt(recordId, 0), null, (o, n) => { if (o != n) Prefs.SetInt(recordId, n); return n; }) { }
    }

    public class AutoRecordBool : CustomAttribution<bool>
    {
        public AutoRecordBool(string recordId)
            : base(Prefs.GetInt(recordId, 0) == 1, null, (o, n) => { if (o != n) Prefs.SetInt(recordId, n ? 1 : 0); return n; }) { }
    }

    /// <summary>
    /// A JSON node kept in the preference store as text, written back on every write. Single properties
    /// are read and written by a key path whose levels are separated by ".".
    /// </summary>
    public class AutoRecordJson : CustomAttribution<JsonNode?>
    {
        public AutoRecordJson(string recordId)
            : base(Parse(Prefs.GetString(recordId, "")), null, (o, n) =>
            {
                Prefs.SetString(recordId, n?.ToJsonString() ?? "");
                return n;
            })
        { }

        private static JsonNode? Parse(string text)
        {
            if (string.IsNullOrEmpty(text)) return new JsonObject();
            try
            {
                return JsonNode.Parse(text);
            }
            catch (JsonException e)
            {
                Log.Error("Stored JSON record is unreadable: " + e.Message);
                return new JsonObject();
            }
        }

        public string? this[string key]
        {
            get
            {
                if (value is not JsonObject root) return null;
                JsonNode? node;
                if (key.Contains('.'))
                {
                    node = root;
                    foreach (var part in key.Split('.', StringSplitOptions.RemoveEmptyEntries))
                    {
                        node = (node as JsonObject)?[part];
                        if (node == null) return null;
                    }
                }
                else
                {
                    if (!root.TryGetPropertyValue(key, out node)) throw new KeyNotFoundException(key);
                }
                return JsonObjectExtension.toString(node);
            }
            set
            {
                if (this.value is not JsonObject root)
                {
                    root = new JsonObject();
                    this.value = root;
                }
                var target = root;
                string name = key;
                if (key.Contains('.'))
                {
                    var parts = key.Split('.', StringSplitOptions.RemoveEmptyEntries);
                    for (int i = 0; i < parts.Length - 1; i++)
                    {
                        if (target[parts[i]] is not JsonObject next)
                        {
                            next = new JsonObject();
                            target[parts[i]] = next;
                        }
                        target = next;
                    }
                    name = parts.Length > 0 ? parts[^1] : string.Empty;
                }
                var current = target.TryGetPropertyValue(name, out var cur) ? JsonObjectExtension.toString(cur) : null;
                if (current == value) return;
                target[name] = value;
                Value = root;
            }
        }
    }
}

namespace Game.Foundation.OrrisFramework
{
    /// <summary>Helpers over the JSON object model.</summary>
    public static class JsonObjectExtension
    {
        public static string? toRefreshedJson(JsonNode? node)
        {
            try
            {
                return node is JsonObject ? node.ToJsonString() : PlainText(node);
            }
            catch (InvalidOperationException e)
            {
                Log.Error(e.ToString());
                return null;
            }
        }

        public static string? toString(JsonNode? node) => node is JsonObject ? toRefreshedJson(node) : PlainText(node);

        private static string? PlainText(JsonNode? node)
        {
            if (node == null) return null;
            if (node is JsonValue v && v.TryGetValue<string>(out var s)) return s;
            return node.ToJsonString();
        }

        public static string? getProperty(JsonObject node, string key) =>
            node.TryGetPropertyValue(key, out var p) ? toString(p) : null;

        public static void setProperty(JsonObject node, string key, JsonNode? value)
        {
            node.TryGetPropertyValue(key, out var cur);
            if (!JsonNode.DeepEquals(cur, value)) node[key] = value?.DeepClone();
        }

        public static void forEach(JsonObject node, Action<string, JsonNode?>? loopBody)
        {
            if (loopBody == null) return;
            foreach (var kv in node.ToList())
            {
                try
                {
                    loopBody(kv.Key, kv.Value);
                }
                catch (Exception e)
                {
                    Log.Error(e.ToString());
                }
            }
        }

        public static bool containKey(JsonObject? node, string key)
        {
            try
            {
                return node != null && node.TryGetPropertyValue(key, out var p) && p != null;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }
}
