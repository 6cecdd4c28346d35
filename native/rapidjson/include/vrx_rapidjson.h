/* C entry points of the read-only JSON document library loaded by the SDK as "rapidjson".
 *
 * Handles are addresses of value nodes; 0 means none. A document handle is also the handle of
 * its root value. Results and boolean out-arguments are one byte (0 false). Texts passed in are
 * NUL-terminated UTF-8; texts passed out are NUL-terminated UTF-8 buffers allocated with malloc
 * that the caller frees with free. Every entry point accepts a 0 handle and answers "not that
 * kind" for it. The elements of an array are equally spaced nodes: element i lives at
 * elements + i * elementSize. */
#ifndef VRX_RAPIDJSON_H
#define VRX_RAPIDJSON_H

#include <stdint.h>

#if defined(_WIN32)
#define VRXJ_API __declspec(dllexport)
#else
#define VRXJ_API __attribute__((visibility("default")))
#endif

#ifdef __cplusplus
extern "C" {
#endif

typedef const void* vrxj_value;
typedef void* vrxj_document;

/* Deepest nesting of arrays and objects a document may have; deeper texts fail to parse. */
#define VRXJ_MAX_DEPTH 256
/* Largest text accepted, in bytes. */
#define VRXJ_MAX_TEXT_BYTES (512u * 1024u * 1024u)

VRXJ_API uint8_t _rapidjson_new_document_from_memory_bytes(const uint8_t* bytes, uint32_t length, vrxj_document* document);
VRXJ_API uint8_t _rapidjson_new_document_from_memory_string(const char* json, vrxj_document* document);
VRXJ_API uint8_t _rapidjson_new_document_from_file(const char* filepath, vrxj_document* document);
VRXJ_API void _rapidjson_delete_document(vrxj_document* document);

VRXJ_API uint8_t _rapidjson_get_value_by_object(vrxj_value src, const char* name, uint8_t* isObject, vrxj_value* dst);
VRXJ_API uint8_t _rapidjson_get_object_member_count(vrxj_value src, uint32_t* size);
VRXJ_API uint8_t _rapidjson_get_key_value_pair_by_object_index(vrxj_value src, uint32_t index, char** key, vrxj_value* value);
VRXJ_API uint8_t _rapidjson_get_value_by_array(vrxj_value src, uint32_t index, uint8_t* isArray, vrxj_value* dst);
VRXJ_API uint8_t _rapidjson_get_array_iterator(vrxj_value src, uint64_t* elementsPointer, uint32_t* size, uint32_t* elementSize);

VRXJ_API uint8_t _rapidjson_get_int(vrxj_value src, int32_t* dst);
VRXJ_API uint8_t _rapidjson_get_uint(vrxj_value src, uint32_t* dst);
VRXJ_API uint8_t _rapidjson_get_int64(vrxj_value src, int64_t* dst);
VRXJ_API uint8_t _rapidjson_get_uint64(vrxj_value src, uint64_t* dst);
VRXJ_API uint8_t _rapidjson_get_float(vrxj_value src, float* dst);
VRXJ_API uint8_t _rapidjson_get_double(vrxj_value src, double* dst);
VRXJ_API uint8_t _rapidjson_get_string(vrxj_value src, char** dst);
/* As _rapidjson_get_string, with the length in bytes, so texts holding U+0000 survive. */
VRXJ_API uint8_t _rapidjson_get_string_with_length(vrxj_value src, char** dst, uint32_t* length);
VRXJ_API uint8_t _rapidjson_get_bool(vrxj_value src, uint8_t* dst);

VRXJ_API uint8_t _rapidjson_is_array(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_object(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_int(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_uint(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_int64(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_uint64(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_float(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_double(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_string(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_bool(vrxj_value src);
VRXJ_API uint8_t _rapidjson_is_null(vrxj_value src);

VRXJ_API uint8_t _rapidjson_get_value_by_pointer(vrxj_value src, const char* pointer, uint32_t pointerLength, uint8_t* isValid, vrxj_value* dst);

/* Number of documents alive in the process (made and not yet deleted); for leak checks. */
VRXJ_API uint32_t _rapidjson_live_document_count(void);

#ifdef __cplusplus
}
#endif

#endif
