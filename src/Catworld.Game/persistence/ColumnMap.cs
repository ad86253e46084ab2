/*
 * Ties one field of a stored class to its database column and converts values in both directions.
 * The constructor settles the column type once from the field and its attributes, and throws for a
 * field it cannot store. ToDatabase and FromDatabase mirror each other, dates as ticks and enums
 * as whole numbers, so a change to one needs the same in the other.
 */
using System.Globalization;
using System.Reflection;

namespace Catworld.Game.Persistence;

/// <summary>One column: its field, its declared type and what it carries.</summary>
public sealed class ColumnMap
{
    internal ColumnMap(string table, FieldInfo field)
    {
        this.field = field;
        name = field.Name;
        key = field.IsDefined(typeof(PrimaryKeyAttribute));
        noCase = field.IsDefined(typeof(NoCaseAttribute));
        dateKind = field.IsDefined(typeof(LocalTimeAttribute)) ? DateTimeKind.Local : DateTimeKind.Utc;
        Type t = field.FieldType;
        // An enum is judged by its number type: one over byte becomes "integer", one over ulong is
        // refused below.
        if (t.IsEnum)
            t = Enum.GetUnderlyingType(t);
        // Types must match exactly, so a nullable such as int? also throws.
        sqlType = t switch
        {
            _ when t == typeof(string) => "varchar",
            _ when t == typeof(bool) || t == typeof(byte) || t == typeof(sbyte) || t == typeof(short) || t == typeof(ushort)
                || t == typeof(int) || t == typeof(uint) || t == typeof(long) => "integer",
            _ when t == typeof(float) || t == typeof(double) => "float",
            _ when t == typeof(DateTime) => "bigint",
            _ => throw new InvalidOperationException($"table {table}: field '{field.Name}' has a type the database cannot store: {field.FieldType.Name}"),
        };
        if (noCase && sqlType != "varchar")
            throw new InvalidOperationException($"table {table}: field '{field.Name}' is not text and cannot ignore letter case");
        this.table = table;
    }

    private readonly string table;

    public FieldInfo field { get; }

    public string name { get; }

    public string sqlType { get; }

    public bool key { get; }

    public bool noCase { get; }

    /// <summary>For a date column: which clock its tick counts come from.</summary>
    public DateTimeKind dateKind { get; }

    /// <summary>
    /// Ticks carry no clock and nothing is converted here, so a date must already be in the clock
    /// dateKind names; null passes through unchanged.
    /// </summary>
    internal object? ToDatabase(object? value) => value switch
    {
        DateTime date => date.Ticks,
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture),
        _ => value,
    };

    internal object? FromDatabase(object value)
    {
        Type t = field.FieldType;
        try
        {
            if (t == typeof(DateTime))
                return new DateTime(Convert.ToInt64(value, CultureInfo.InvariantCulture), dateKind);
            if (t == typeof(bool))
                return Convert.ToInt64(value, CultureInfo.InvariantCulture) != 0;
            if (t.IsEnum)
                return Enum.ToObject(t, Convert.ToInt64(value, CultureInfo.InvariantCulture));
            // Range is checked here: 300 read into a byte field overflows and surfaces as
            // InvalidDataException naming table and column.
            return Convert.ChangeType(value, t, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is OverflowException or FormatException or InvalidCastException or ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"{table}.{name}: stored value '{value}' does not fit {t.Name}", e);
        }
    }
}
