using System.Reflection;
using System.Reflection.Emit;

namespace Driftmoor.Engine;

/// <summary>
/// Field setters and parameterless constructors compiled once per saved type, so reading a save neither goes
/// through reflection for every member of every object nor looks anything up by name.
/// </summary>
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

    /// <summary>Makes an object with its parameterless constructor (a struct boxed, zeroed when it declares none).</summary>
    public static Func<object> Factory(Type type)
    {
        ConstructorInfo? constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (type.IsAbstract || (constructor is null && !type.IsValueType))
        {
            // Fails as reflection does, with the reason in the message.
            return () => Activator.CreateInstance(type, nonPublic: true)!;
        }
        var method = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, type, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        if (constructor is not null)
        {
            il.Emit(OpCodes.Newobj, constructor);
        }
        else
        {
            LocalBuilder value = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldloca, value);
            il.Emit(OpCodes.Initobj, type);
            il.Emit(OpCodes.Ldloc, value);
        }
        if (type.IsValueType)
        {
            il.Emit(OpCodes.Box, type);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }
}
