namespace Ragfling.Platform;

/// <summary>
/// The flat store for the player's device settings: one int, float or string per key. A bool is the int 1 or 0.
/// A key read as another type than it holds gives the default and a warning, so a stray write cannot crash a reader.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    /// <summary>True exactly when the stored int, or when absent the default's 1 or 0, equals 1.</summary>
    bool GetBool(string key, bool defaultValue);
    void SetInt(string key, int v);
    void SetFloat(string key, float v);
    void SetString(string key, string v);
    /// <summary>Writes the int 1 or 0.</summary>
    void SetBool(string key, bool v);
    void DeleteKey(string key);
    /// <summary>How the store came up; stores with no file of their own report <see cref="StoreCondition.OnFile"/>.</summary>
    StoreCondition Condition => StoreCondition.OnFile;
}
