// Temporary: the preference operations the services need until the real store lands; removed on merge.
namespace VortexRun.Engine.Storage
{
    public static class PreferenceStoreStandInOperations
    {
        // Keyed by data folder so two runs over the same folder see the same values, as the file would.
        private static readonly Dictionary<string, Dictionary<string, object>> Stores = new();

        private static Dictionary<string, object> Of(PreferenceStore store)
        {
            if (!Stores.TryGetValue(store.DataDirectory, out var values)) Stores[store.DataDirectory] = values = new();
            return values;
        }

        public static int GetInt(this PreferenceStore store, string key, int defaultValue = 0) =>
            Of(store).TryGetValue(key, out var v) && v is int i ? i : defaultValue;

        public static float GetFloat(this PreferenceStore store, string key, float defaultValue = 0f) =>
            Of(store).TryGetValue(key, out var v) && v is float f ? f : defaultValue;

        public static string GetString(this PreferenceStore store, string key, string defaultValue = "") =>
            Of(store).TryGetValue(key, out var v) && v is string s ? s : defaultValue;

        public static void SetInt(this PreferenceStore store, string key, int value) => Of(store)[key] = value;
        public static void SetFloat(this PreferenceStore store, string key, float value) => Of(store)[key] = value;
        public static void SetString(this PreferenceStore store, string key, string value) => Of(store)[key] = value;
        public static bool HasKey(this PreferenceStore store, string key) => Of(store).ContainsKey(key);
        public static void DeleteKey(this PreferenceStore store, string key) => Of(store).Remove(key);
        public static void DeleteAll(this PreferenceStore store) => Of(store).Clear();
    }
}
