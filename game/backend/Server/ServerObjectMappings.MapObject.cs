/*
 * Ties a server key's record field to untyped read and write access. AddMapping creates an
 * instance under its lock, and the constructor turns the FieldInfo into two delegates that Get and
 * Set only invoke. The delegates hold no record, so one mapping serves all instances of the class.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace QVServer.Server;

public static partial class ServerObjectMappings
{
    /// <summary>One mapped server key: the record field that holds its value and whether it is uploaded.</summary>
    public sealed class MapObject
    {
        private readonly Func<object, object?> m_get;
        private readonly Action<object, object?> m_set;

        internal MapObject(FieldInfo field, bool uploadable)
        {
            this.field = field;
            this.uploadable = uploadable;
            Shape = FieldShape.For(field.FieldType);
            m_get = MakeGetter(field);
            m_set = MakeSetter(field);
        }

        /// <summary>The record field that holds the key's value.</summary>
        public readonly FieldInfo field;

        /// <summary>The field is sent when only uploadable fields are generated.</summary>
        public readonly bool uploadable;

        internal FieldShape Shape { get; }

        internal object? Get(object record) => m_get(record);

        internal void Set(object record, object? value) => m_set(record, value);

        // Compiled once per mapping: filling answers sets fields far more often than mappings are declared.
        private static Func<object, object?> MakeGetter(FieldInfo field)
        {
            try
            {
                var record = Expression.Parameter(typeof(object), "record");
                var read = Expression.Field(Expression.Convert(record, field.DeclaringType!), field);
                // The conversion to object boxes value types; without it an int field's body would
                // not match the delegate's return type and Lambda would throw.
                return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), record).Compile();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
            {
                return field.GetValue;
            }
        }

        private static Action<object, object?> MakeSetter(FieldInfo field)
        {
            // Expression.Assign rejects a readonly field, so such fields go straight to
            // reflection.
            if (!field.IsInitOnly)
            {
                try
                {
                    var record = Expression.Parameter(typeof(object), "record");
                    var value = Expression.Parameter(typeof(object), "value");
                    var target = Expression.Field(Expression.Convert(record, field.DeclaringType!), field);
                    // This cast unboxes without numeric conversion: an int field needs a boxed
                    // int, and a boxed long throws InvalidCastException. Callers must convert the
                    // value first.
                    var assign = Expression.Assign(target, Expression.Convert(value, field.FieldType));
                    return Expression.Lambda<Action<object, object?>>(assign, record, value).Compile();
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
                {
                }
            }
            // Reached for readonly fields and, through the empty catch, when the expression could
            // not be built or compiled.
            return field.SetValue;
        }
    }
}
