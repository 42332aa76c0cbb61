/*
 * Turns JSON text into a list of camera presets, where a preset's place in the array is its index.
 * Load fetches the bytes and hands the decoded text to Parse, which calls ReadPreset for each
 * element; TryRead then matches each key to a field and passes that field by ref to the reader for
 * its type. Those readers write only after the whole value has passed their checks, so a rejected
 * value leaves the field as it was. Errors are logged here rather than thrown: broken JSON costs
 * the whole list, a bad field only itself.
 */
using System.Numerics;
using System.Text.Json;
using Driftmoor.Engine;

/// <summary>
/// Reads the island camera's presets from the home scene's readable asset: a JSON array (comments allowed) of
/// objects whose keys are the fields of <see cref="CameraSettingData"/>; vectors are arrays of numbers. A field
/// left out keeps its default. An unknown key or a value of the wrong shape is logged and skipped, so a typo
/// shows in the log instead of silently leaving a default.
/// </summary>
public static class CameraSettingAsset
{
    /// <summary>The asset path of the home scene's presets.</summary>
    public const string Path = "Scenes/Home/CameraSettings";

    /// <summary>
    /// Strict JSON raises JsonException on a comment or a comma after the last element, and Parse
    /// would then return no presets.
    /// </summary>
    private static readonly JsonDocumentOptions s_Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The shipped presets, by index; empty (and logged) when the asset is missing or unreadable.</summary>
    public static List<CameraSettingData> Load()
    {
        if (AssetCatalogue.Load<BinaryAsset>(Path) is not { } asset)
        {
            Log.Error("Camera presets missing: " + Path);
            return new List<CameraSettingData>();
        }
        return Parse(System.Text.Encoding.UTF8.GetString(asset.Bytes));
    }

    public static List<CameraSettingData> Parse(string json)
    {
        var presets = new List<CameraSettingData>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, s_Options);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error("Camera presets: the asset is not an array of presets");
                return presets;
            }
            foreach (JsonElement element in document.RootElement.EnumerateArray())
            {
                // The count is read before the add, so it equals the element's position in the
                // array and the log names the right preset.
                presets.Add(ReadPreset(element, presets.Count));
            }
        }
        catch (JsonException e)
        {
            Log.Error("Camera presets cannot be read: " + e.Message);
            presets.Clear();
        }
        return presets;
    }

    /// <summary>
    /// An element that is not an object still yields a preset, so later ones keep their index: [{},
    /// 5, {}] gives three presets, the middle one all defaults.
    /// </summary>
    private static CameraSettingData ReadPreset(JsonElement element, int index)
    {
        var preset = new CameraSettingData();
        if (element.ValueKind != JsonValueKind.Object)
        {
            Log.Error(string.Format("Camera preset {0} is not an object; its defaults are used", index));
            return preset;
        }
        // A key given twice is visited twice, so the last well-formed value wins.
        foreach (JsonProperty field in element.EnumerateObject())
        {
            if (!TryRead(preset, field))
            {
                Log.Error(string.Format("Camera preset {0}: field {1} is unknown or malformed; skipped", index, field.Name));
            }
        }
        return preset;
    }

    /// <summary>
    /// Keys match by exact case, and nameof ties them to the field names: renaming a field changes
    /// the key the asset must use, and a new field needs its own case here to be readable.
    /// </summary>
    private static bool TryRead(CameraSettingData preset, JsonProperty field)
    {
        JsonElement value = field.Value;
        switch (field.Name)
        {
            case nameof(CameraSettingData.planePosition):
                return TryVector3(value, ref preset.planePosition);
            case nameof(CameraSettingData.cameraMaxLength):
                return TryFloat(value, ref preset.cameraMaxLength);
            case nameof(CameraSettingData.cameraMinLength):
                return TryFloat(value, ref preset.cameraMinLength);
            case nameof(CameraSettingData.cameraBeginLength):
                return TryFloat(value, ref preset.cameraBeginLength);
            case nameof(CameraSettingData.zoomSpeedMouse):
                return TryFloat(value, ref preset.zoomSpeedMouse);
            case nameof(CameraSettingData.limitPosition):
                return TryCorners(value, ref preset.limitPosition);
            case nameof(CameraSettingData.damp):
                return TryFloat(value, ref preset.damp);
            case nameof(CameraSettingData.ZoomSpeedTouch):
                return TryFloat(value, ref preset.ZoomSpeedTouch);
            case nameof(CameraSettingData.maxAnglar):
                return TryFloat(value, ref preset.maxAnglar);
            case nameof(CameraSettingData.minAnglar):
                return TryFloat(value, ref preset.minAnglar);
            case nameof(CameraSettingData.ZoomIsCameraCenter):
                return TryBool(value, ref preset.ZoomIsCameraCenter);
            case nameof(CameraSettingData.CameraBeginRotationDistance):
                return TryFloat(value, ref preset.CameraBeginRotationDistance);
            default:
                return false;
        }
    }

    private static bool TryFloat(JsonElement value, ref float result)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number, and Parse
        // catches only JsonException. The finite test rejects a number too large for a float, such
        // as 1e39, which can be read as infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float read) || !float.IsFinite(read))
        {
            return false;
        }
        result = read;
        return true;
    }

    private static bool TryBool(JsonElement value, ref bool result)
    {
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }
        result = value.ValueKind == JsonValueKind.True;
        return true;
    }

    private static bool TryVector3(JsonElement value, ref Vector3 result)
    {
        float x = 0f, y = 0f, z = 0f;
        // The length test must precede the indexing, which throws past the end. Reading into
        // locals means [1, 2, "x"] changes no component.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3
            || !TryFloat(value[0], ref x) || !TryFloat(value[1], ref y) || !TryFloat(value[2], ref z))
        {
            return false;
        }
        result = new Vector3(x, y, z);
        return true;
    }

    /// <summary>
    /// One bad corner rejects the whole polygon. An empty array is accepted and gives an empty,
    /// non-null result, while a JSON null is refused.
    /// </summary>
    private static bool TryCorners(JsonElement value, ref Vector2[]? result)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        var corners = new Vector2[value.GetArrayLength()];
        for (int i = 0; i < corners.Length; i++)
        {
            JsonElement corner = value[i];
            float x = 0f, z = 0f;
            if (corner.ValueKind != JsonValueKind.Array || corner.GetArrayLength() != 2 || !TryFloat(corner[0], ref x) || !TryFloat(corner[1], ref z))
            {
                return false;
            }
            // The Y component of the corner holds world z.
            corners[i] = new Vector2(x, z);
        }
        result = corners;
        return true;
    }
}
