using System.Reflection;
using System.Reflection.Emit;

namespace Driftmoor.Engine;

/// <summary>Field setters compiled for the saved fields a run stores often (see <see cref="SerializedMember.Set"/>).</summary>
internal static class CompiledAccess
{
    /// <summary>Stores a value in the field of an object (for a struct, of its box, in place). The value must already fit the field.</summary>
    public static Action<object, object?> Setter(FieldInfo field)
    {
        Type owner = field.DeclaringType!;
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(object)], owner, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
