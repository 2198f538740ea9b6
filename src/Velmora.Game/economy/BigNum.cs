using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>A named amount without an upper bound; may be negative.</summary>
[Serializable]
public class BigNum
{
    public string UID = "None";

    // Written as a decimal string: JSON numbers lose digits in most readers.
    [JsonConverter(typeof(BigIntegerDecimalConverter))]
    public BigInteger Amount;

    public BigNum() { }

    public BigNum(BigNum? Other)
    {
        if (Other == null) return;
        UID = Other.UID;
        Amount = Other.Amount;
    }

    /// <summary>Scales the amount by a coefficient kept to two decimal places, truncating toward zero.</summary>
    public void ApplyCoef(float Coef)
    {
        if (Coef == 1f) return;
        float hundredths = Coef * 100f; // single precision on purpose: 0.29 must give 29
        int k = (int)MathF.Round(hundredths, MidpointRounding.ToEven);
        Amount = BigInteger.Divide(Amount * k, 100);
    }

    public override string ToString() =>
        "BigNum [ " + UID + " , " + Amount.ToString(CultureInfo.InvariantCulture) + " ]";
}

/// <summary>A wallet of big amounts by identifier; kept in memory, the owner saves it.</summary>
[Serializable]
public class BigNumStore
{
    public delegate void OnBigNumChange(BigNum Current, BigNum Delta);

    public Dictionary<string, BigNum>? BigData;

    public event OnBigNumChange? EventOnBigNumChange;

    /// <summary>The stored amount itself, or a new unstored zero.</summary>
    public BigNum Get(string? UID)
    {
        if (!string.IsNullOrEmpty(UID) && BigData != null && BigData.TryGetValue(UID, out var stored)) return stored;
        return new BigNum { UID = UID ?? string.Empty, Amount = BigInteger.Zero };
    }

    public bool Add(BigNum? AddMe)
    {
        if (AddMe == null || string.IsNullOrEmpty(AddMe.UID)) return false;
        BigData ??= new Dictionary<string, BigNum>();
        if (BigData.TryGetValue(AddMe.UID, out var stored))
        {
            stored.Amount += AddMe.Amount;
        }
        else
        {
            stored = new BigNum(AddMe);
            BigData.Add(stored.UID, stored);
        }
        EventOnBigNumChange?.Invoke(stored, AddMe);
        return true;
    }

    /// <summary>Takes the amount away without a floor; call <see cref="Has"/> first for a spend.</summary>
    public bool Remove(BigNum? RemoveMe)
    {
        if (RemoveMe == null || string.IsNullOrEmpty(RemoveMe.UID)) return false;
        if (BigData == null) return false;
        if (!BigData.TryGetValue(RemoveMe.UID, out var stored))
        {
            Log.Error("Unable remove BigNum -> there is no such number!");
            return false;
        }
        stored.Amount -= RemoveMe.Amount;
        EventOnBigNumChange?.Invoke(stored, RemoveMe);
        return true;
    }

    public bool Has(BigNum? Num)
    {
        if (Num == null || string.IsNullOrEmpty(Num.UID) || BigData == null) return false;
        return BigData.TryGetValue(Num.UID, out var stored) && stored.Amount >= Num.Amount;
    }
}

/// <summary>Big integers as JSON strings of plain decimal digits; plain JSON numbers are read too.</summary>
public sealed class BigIntegerDecimalConverter : JsonConverter<BigInteger>
{
    public override BigInteger Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string text = reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString() ?? "",
            JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray()),
            _ => throw new JsonException("Expected a big integer."),
        };
        if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new JsonException("Not a big integer: " + text);
        return value;
    }

    public override void Write(Utf8JsonWriter writer, BigInteger value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
}
